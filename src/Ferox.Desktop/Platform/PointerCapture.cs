using System.Numerics;
using Ferox.Engine.Input;

namespace Ferox.Desktop.Platform;

/// <summary>
/// What the engine hears of the pointer. While it is captured (play) the UI is told it is far outside the
/// window, so a click to fire never presses a button that happens to sit under the crosshair; and the
/// motion of the frame capture changes and of the one after is dropped, because hiding the cursor
/// recentres it and the jump would otherwise swing the camera.
/// </summary>
internal sealed class PointerCapture
{
    /// <summary>The pointer position the UI gets while captured: outside any window, so it hovers and presses nothing.</summary>
    public static readonly Vector2 HiddenPointer = new(-100_000f, -100_000f);

    // The change happens mid-frame (after this frame's motion was measured), and the recentring shows in the next frame's motion.
    private const int FramesDiscardedOnChange = 2;

    private int deltasToDiscard;

    public bool Captured { get; private set; }

    /// <summary>Captures while the window has focus and the game wants it; true when the capture changed.</summary>
    public bool Update(bool focused, bool wantsCapture)
    {
        bool want = focused && wantsCapture;
        if (want == Captured)
        {
            return false;
        }

        Captured = want;
        deltasToDiscard = FramesDiscardedOnChange;
        return true;
    }

    /// <summary>Feeds this frame's pointer position and motion (window pixels, y down).</summary>
    public void Feed(InputSystem input, Vector2 windowPointer, Vector2 motion)
    {
        input.SetMousePosition(Captured ? HiddenPointer : windowPointer);
        if (deltasToDiscard > 0)
        {
            deltasToDiscard--;
            return;
        }

        if (motion != Vector2.Zero)
        {
            input.AddMouseDelta(motion);
        }
    }
}
