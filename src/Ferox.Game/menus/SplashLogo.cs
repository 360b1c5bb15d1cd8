using System.Numerics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>
/// The splash's emblem, drawn in code into the texture image on its object (a ring torn by three claw
/// marks), and the bar that fills while the splash waits.
/// </summary>
public sealed class SplashLogo : Behaviour
{
    public const int EmblemSize = 256;

    /// <summary>Fills from empty to full over the splash's wait.</summary>
    public Image? progressBar;

    /// <summary>The emblem breathes (scales) gently while it is shown.</summary>
    public float pulse = 0.03f;

    private float shownSeconds;

    protected override void Awake()
    {
        if (GetComponent<TextureImage>() is { } image)
        {
            image.Texture = PaintEmblem();
        }
    }

    protected override void Update()
    {
        shownSeconds += Clock.DeltaTime;
        if (progressBar is not null)
        {
            progressBar.FillMethod = ImageFillMethod.Horizontal;
            progressBar.FillAmount = Math.Clamp(shownSeconds / SplashPanel.WaitSeconds, 0f, 1f);
        }

        float scale = 1f + (pulse * MathF.Sin(shownSeconds * 2.5f));
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    public static Texture PaintEmblem()
    {
        var canvas = new PixelCanvas(EmblemSize, EmblemSize);
        float s = EmblemSize;
        var centre = new Vector2(s / 2f);
        canvas.Disc(centre, s * 0.47f, Color.Parse("#ff8a2a").WithAlpha(0.35f), s * 0.5f);
        canvas.Disc(centre, s * 0.44f, Color.Parse("#1a0b0b"));
        canvas.Ring(centre, s * 0.38f, s * 0.44f, Color.Parse("#f2a23a"));
        canvas.Ring(centre, s * 0.345f, s * 0.36f, Color.Parse("#f2a23a").WithAlpha(0.6f));
        for (int i = 0; i < 3; i++)
        {
            float x = (s * 0.40f) + (i * s * 0.12f);
            canvas.Slash(new Vector2(x + (s * 0.08f), s * 0.20f), new Vector2(x - (s * 0.10f), s * 0.80f), s * 0.075f, Color.Parse("#e8402e"));
            canvas.Slash(new Vector2(x + (s * 0.085f), s * 0.23f), new Vector2(x - (s * 0.08f), s * 0.74f), s * 0.025f, Color.Parse("#ffb38a").WithAlpha(0.7f));
        }

        return canvas.ToTexture();
    }
}
