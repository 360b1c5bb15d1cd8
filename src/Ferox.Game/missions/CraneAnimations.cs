using System.Numerics;
using Ferox.Engine.Animation;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// Keeps the joints of the work machine chosen by <see cref="GameConstants.activeCharacter"/> (1 cutter,
/// 2 hammer, 3 excavator, 4 basket truck) inside their limits every frame, its other angles pinned,
/// until the basket has been reached; switches the drill.
/// </summary>
public sealed class CraneAnimations : Behaviour
{
    private enum Axis
    {
        X,
        Y,
        Z,
    }

    public GamePlayManager? gpm;
    public SceneObject? cutterMainBody;
    public SceneObject? cutterHand;
    public SceneObject? cutterTool;
    public SceneObject? hammerMainBody;
    public SceneObject? hammerHand;
    public SceneObject? hammerTool;
    public SceneObject? excavatorMainBody;
    public SceneObject? excavatorHand;
    public SceneObject? excavatorTool;
    public SceneObject? excavatorScoop;
    public SceneObject? truckBasket;
    public SceneObject? cutterBlade;
    public SceneObject? drill;
    public SceneObject? scoopSnow;
    public float bodyTurnFactor = 5f;
    public float handTurnFactor = 5f;
    public float toolTurnFactor = 5f;
    public float scoopTurnFactor = 5f;
    public float basketTurnFactor = 5f;
    public float test1;
    public float test2;
    private float bodyRotationVal;
    private float handRotationVal;
    private float toolRotationVal;
    private float scoopRotationVal;
#pragma warning disable CS0169 // carried by the design; the basket turns with the body's input.
    private float basketRotationVal;
#pragma warning restore CS0169

    /// <summary>The turn inputs, −1 to 1 each, for a control that steers the machine (all start at 0).</summary>
    public void SetTurnInputs(float body, float hand, float tool, float scoop)
    {
        bodyRotationVal = Math.Clamp(body, -1f, 1f);
        handRotationVal = Math.Clamp(hand, -1f, 1f);
        toolRotationVal = Math.Clamp(tool, -1f, 1f);
        scoopRotationVal = Math.Clamp(scoop, -1f, 1f);
    }

    public void playDrill(bool val)
    {
        drill?.GetComponent<Animator>()?.SetBool("isTrue", val);
        GameConstants.drillerCheck = val;
    }

    public void playCytter(bool val)
    {
    }

    protected override void Update()
    {
        if (GameConstants.entryCheck)
        {
            return;
        }

        float body = bodyTurnFactor * bodyRotationVal;
        float hand = handTurnFactor * handRotationVal;
        float tool = toolTurnFactor * toolRotationVal;
        float scoop = scoopTurnFactor * scoopRotationVal;
        switch (GameConstants.activeCharacter)
        {
            case 1:
                Hold(cutterMainBody, Axis.Z, body, 2f, 100f);
                Hold(cutterHand, Axis.X, hand, 50f, 120f);
                Hold(cutterTool, Axis.X, tool, 60f, 160f);
                break;
            case 2:
                Hold(hammerMainBody, Axis.Z, body, 2f, 100f);
                Hold(hammerHand, Axis.Y, hand, 5f, 45f);
                Hold(hammerTool, Axis.Y, tool, 2f, 45f);
                break;
            case 3:
                Hold(excavatorMainBody, Axis.Z, body, 2f, 130f);
                Hold(excavatorHand, Axis.X, hand, 2f, 65f);
                Hold(excavatorTool, Axis.X, tool, 2f, 60f);
                Hold(excavatorScoop, Axis.X, scoop, 2f, 90f);
                break;
            case 4:
                Hold(truckBasket, Axis.Z, basketTurnFactor * bodyRotationVal, 50f, 100f, yaw: -90f);
                break;
        }
    }

    // The angle is read signed (−180 to 180) and the turn added to it as a plain number, so a joint a
    // little below 0 is never read as nearly 360 and thrown to the far limit.
    private static void Hold(SceneObject? joint, Axis axis, float turn, float min, float max, float yaw = 0f)
    {
        if (joint is null)
        {
            return;
        }

        Transform transform = joint.Transform;
        Vector3 axisVector = axis switch
        {
            Axis.X => Maths.Right,
            Axis.Y => Maths.Up,
            _ => Maths.Forward,
        };

        // The basket's pinned yaw is taken off before its own angle is read.
        Quaternion local = transform.LocalRotation;
        if (yaw != 0f)
        {
            local = Quaternion.Inverse(Maths.Euler(0f, yaw, 0f)) * local;
        }

        float angle = Math.Clamp(Maths.SignedAngleAbout(local, axisVector) + turn, min, max);
        transform.LocalEulerAngles = axis switch
        {
            Axis.X => new Vector3(angle, 0f, 0f),
            Axis.Y => new Vector3(0f, angle, 0f),
            _ => new Vector3(0f, yaw, angle),
        };
    }
}
