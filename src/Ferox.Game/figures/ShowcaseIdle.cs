using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// A standing idle for a person shown on its own (the character screen's turntable): it breathes, shifts its
/// weight from foot to foot, lets its arms hang relaxed and looks slowly about, so it does not stand stiff in
/// its rest pose. The slow waves have periods that never line up, so the motion does not visibly repeat.
/// Leave it off figures that a rig animator poses.
/// </summary>
public sealed class ShowcaseIdle : Behaviour
{
    /// <summary>How strongly the figure moves (1: a calm stance).</summary>
    public float amount = 1f;

    private HumanoidRig? rig;
    private Vector3 hipsRest;
    private float seconds;

    protected override void Start()
    {
        rig = HumanoidRig.Find(Transform);
        if (rig is not null)
        {
            hipsRest = rig.Hips.LocalPosition;
        }
    }

    // A copy poses its own bones.
    protected override void OnCopied() => rig = null;

    protected override void Update()
    {
        if (rig is null)
        {
            return;
        }

        seconds += Clock.DeltaTime;
        float breath = MathF.Sin(seconds * MathF.Tau / 3.7f) * amount;
        float weight = MathF.Sin(seconds * MathF.Tau / 7.3f) * amount;
        float look = MathF.Sin((seconds * MathF.Tau / 11.1f) + 1f) * amount;
        float glance = MathF.Sin((seconds * MathF.Tau / 4.9f) + 2f) * amount;

        // The hips ride a little over the standing leg; the legs tilt back under them, so the feet stay put.
        float hipsRoll = weight * 2.2f;
        rig.Hips.LocalPosition = hipsRest + new Vector3(weight * 0.02f, (breath * 0.003f) - (MathF.Abs(weight) * 0.006f), 0f);
        rig.Hips.LocalRotation = Maths.Euler(0f, weight * 3f, hipsRoll);
        rig.LeftUpperLeg.LocalRotation = Maths.Euler(-1.5f, 0f, -hipsRoll - (weight * 1.5f));
        rig.RightUpperLeg.LocalRotation = Maths.Euler(-1.5f, 0f, -hipsRoll - (weight * 1.5f));
        rig.LeftLowerLeg.LocalRotation = Maths.Euler(3f, 0f, 0f);
        rig.RightLowerLeg.LocalRotation = Maths.Euler(3f, 0f, 0f);
        rig.LeftFoot.LocalRotation = Maths.Euler(-2f, 0f, hipsRoll * 0.5f);
        rig.RightFoot.LocalRotation = Maths.Euler(-2f, 0f, hipsRoll * 0.5f);

        // Breathing lifts the chest; the upper body leans back against the hips' tilt.
        rig.Spine.LocalRotation = Maths.Euler(breath * -1.2f, 0f, -hipsRoll * 0.6f);
        rig.Chest.LocalRotation = Maths.Euler(breath * -1.8f, look * 4f, -hipsRoll * 0.4f);
        rig.Neck.LocalRotation = Maths.Euler(glance * 3f, look * 14f, 0f);
        rig.Head.LocalRotation = Maths.Euler(3f + (breath * 1.5f), look * 8f, glance * 2f);

        // Relaxed arms: a little out from the body, elbows soft, swaying with the breath.
        rig.LeftUpperArm.LocalRotation = Maths.Euler(3f + (breath * 2f), 0f, 7f + (breath * 1.5f) - (weight * 1.5f));
        rig.RightUpperArm.LocalRotation = Maths.Euler(3f + (breath * 2f), 0f, -7f - (breath * 1.5f) - (weight * 1.5f));
        rig.LeftLowerArm.LocalRotation = Maths.Euler(-16f - (breath * 3f), 0f, 0f);
        rig.RightLowerArm.LocalRotation = Maths.Euler(-16f - (breath * 3f), 0f, 0f);
        rig.LeftHand.LocalRotation = Maths.Euler(-6f, 0f, 4f);
        rig.RightHand.LocalRotation = Maths.Euler(-6f, 0f, -4f);
    }
}
