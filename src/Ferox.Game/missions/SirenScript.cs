using Ferox.Engine.Data;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>A four-phase siren: one of four lamps lit at a time, each for a tenth of a second.</summary>
public sealed class SirenScript : LoopingEffect
{
    private const float PhaseSeconds = 0.1f;

    [MinLength(4)]
    public SceneObject?[] siren = [];

    public void first() => Phase(0, nameof(second));

    public void second() => Phase(1, nameof(third));

    public void third() => Phase(2, nameof(fourth));

    public void fourth() => Phase(3, nameof(first));

    protected override void Begin() => first();

    private void Phase(int lit, string next)
    {
        SceneObject? on = Wrapped(siren, lit);
        for (int i = 0; i < 4; i++)
        {
            SceneObject? lamp = Wrapped(siren, i);
            if (lamp is not null && lamp != on)
            {
                lamp.SetActive(false);
            }
        }

        on?.SetActive(true);
        Invoke(next, PhaseSeconds);
    }
}
