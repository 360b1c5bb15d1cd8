using Ferox.Engine.Data;
using Ferox.Engine.Rendering;

namespace Ferox.Game;

/// <summary>Rear lights that blink in two alternating groups every <see cref="frequency"/> seconds.</summary>
public sealed class BackLightsEffect : LoopingEffect
{
    [MinLength(1)]
    public Light?[] firstLights = [];
    [MinLength(1)]
    public Light?[] secondLights = [];
    public float frequency = 0.5f;

    public void showFirstLight()
    {
        Show(firstOn: true);
        Invoke(nameof(showSecondLight), frequency);
    }

    public void showSecondLight()
    {
        Show(firstOn: false);
        Invoke(nameof(showFirstLight), frequency);
    }

    protected override void Begin() => showFirstLight();

    // Both groups are walked in step over the first group's length; a shorter second group wraps.
    private void Show(bool firstOn)
    {
        for (int i = 0; i < firstLights.Length; i++)
        {
            firstLights[i]?.SceneObject.SetActive(firstOn);
            Wrapped(secondLights, i)?.SceneObject.SetActive(!firstOn);
        }
    }
}
