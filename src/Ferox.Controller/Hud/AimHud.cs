using System.Numerics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Controller;

/// <summary>
/// The aim display: a reticle (its kind chosen by the gun's scope id) that sits where the gun will hit,
/// drawn valid or invalid, shown while aiming; and a scope camera with an optional overlay and zoom.
/// </summary>
public partial class AimHud : Behaviour
{
    /// <summary>Reticle images by scope id; the first is used for an unknown id.</summary>
    public List<SceneObject> reticles = [];

    public Color validColor = new(1f, 1f, 1f, 0.9f);

    public Color invalidColor = new(1f, 0.25f, 0.2f, 0.9f);

    /// <summary>The scope view's camera (null: no scope).</summary>
    public Camera? scopeCamera;

    /// <summary>The overlay shown over the scope view.</summary>
    public SceneObject? scopeOverlay;

    /// <summary>How fast the reticle slides to its point (fraction of the gap per second).</summary>
    public float smooth = 20f;

    public bool isAimActive;

    public bool isValid;

    public int currentReticle;

    /// <summary>Reticle position in the reference canvas (1280×720, origin bottom-left), centre by default.</summary>
    public Vector2 reticlePosition = new(640f, 360f);

    private Vector2 wantedPosition = new(640f, 360f);
    private bool? tintedValid;
    private int tintedReticle = -1;

    public bool isScopeCameraActive => scopeCamera is { IsAlive: true } camera && camera.SceneObject.ActiveInHierarchy;

    public void SetAimDisplay(bool value) => isAimActive = value;

    public void SetReticle(int scopeId) => currentReticle = scopeId;

    public void SetAimToCenter(bool valid)
    {
        wantedPosition = new Vector2(640f, 360f);
        isValid = valid;
    }

    /// <summary>Puts the reticle over a world point as the main camera sees it.</summary>
    public void SetAimToWorldPoint(Vector3 point, bool valid)
    {
        isValid = valid;
        if (Camera.Main(World) is not { } camera)
        {
            wantedPosition = new Vector2(640f, 360f);
            return;
        }

        Vector3 viewport = camera.WorldToViewportPoint(point);
        // Viewport y runs down from the top; the canvas's runs up.
        wantedPosition = viewport.Z > 0f ? new Vector2(viewport.X * 1280f, (1f - viewport.Y) * 720f) : new Vector2(640f, 360f);
    }

    /// <summary>Turns the scope view on or off (with or without the overlay).</summary>
    public void SetActiveScopeCamera(bool value, bool useOverlay = false)
    {
        if (scopeCamera is { IsAlive: true } camera)
        {
            camera.SceneObject.SetActive(value);
        }

        scopeOverlay?.SetActive(value && useOverlay);
    }

    /// <summary>Places the scope camera at the gun's scope looking at a point, with the gun's zoom.</summary>
    public void UpdateScopeCamera(Vector3 position, Vector3 lookAt, float zoom)
    {
        if (scopeCamera is not { IsAlive: true } camera)
        {
            return;
        }

        camera.Transform.Position = position;
        camera.Transform.LookAt(lookAt);
        if (zoom > 0f)
        {
            camera.FieldOfView = Math.Clamp(61f - zoom, 1f, 179f);
        }
    }

    protected override void LateUpdate()
    {
        reticlePosition = Vector2.Lerp(reticlePosition, wantedPosition, Math.Clamp(smooth * Clock.UnscaledDeltaTime, 0f, 1f));
        ShowReticles();
    }

    private void ShowReticles()
    {
        for (int i = 0; i < reticles.Count; i++)
        {
            bool shown = isAimActive && (i == currentReticle || (currentReticle >= reticles.Count && i == 0));
            if (reticles[i] is not { IsAlive: true } reticle)
            {
                continue;
            }

            if (reticle.ActiveSelf != shown)
            {
                reticle.SetActive(shown);
            }

            if (shown && reticle.GetComponent<UiRect>() is { } rect)
            {
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.Zero;
                rect.AnchoredPosition = reticlePosition;
            }

            if (shown && (tintedValid != isValid || tintedReticle != i))
            {
                tintedValid = isValid;
                tintedReticle = i;
                Color tint = isValid ? validColor : invalidColor;
                foreach (Graphic graphic in reticle.GetComponentsInChildren<Graphic>())
                {
                    graphic.Color = tint;
                }
            }
        }
    }
}
