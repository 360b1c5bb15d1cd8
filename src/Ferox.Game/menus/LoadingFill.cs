using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>A loading bar that fills over the wait of the screen's transition, from each time it is shown.</summary>
public sealed class LoadingFill : Behaviour
{
    public float seconds = 3f;

    private float shown;

    protected override void OnEnable() => shown = 0f;

    protected override void Update()
    {
        shown += Clock.DeltaTime;
        if (GetComponent<Image>() is { } image)
        {
            image.FillMethod = ImageFillMethod.Horizontal;
            image.FillAmount = seconds > 0f ? Math.Clamp(shown / seconds, 0f, 1f) : 1f;
        }
    }
}
