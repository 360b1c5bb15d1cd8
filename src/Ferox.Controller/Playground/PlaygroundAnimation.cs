using System.Numerics;
using Ferox.Engine.Animation;

namespace Ferox.Controller;

/// <summary>
/// The Playground characters' animation controllers, built in code. The bones are posed by
/// <see cref="RigAnimator"/> from these controllers' parameters and states; the clips here move the gun
/// itself: a kick back on each shot and the magazine dropped and put back during a reload.
/// </summary>
public static class PlaygroundAnimation
{
    public const string RiflePath = "Hips/Spine/Chest/RightUpperArm/RightLowerArm/RightHand/Rifle";

    /// <summary>Seconds of the reload state (firing and the left-hand grip wait for it).</summary>
    public const float ReloadSeconds = 1.4f;

    public static readonly Vector3 RifleRest = new(0f, -0.08f, 0.02f);

    public static readonly Vector3 MagazineRest = new(0f, -0.06f, 0.16f);

    /// <summary>The player's controller: locomotion parameters, a base layer and the "OnlyArms" layer with shoot and reload.</summary>
    public static AnimatorController CreatePlayer()
    {
        AnimatorController controller = CreateLocomotion();
        controller
            .AddParameter("Shoot", AnimatorParameterKind.Trigger)
            .AddParameter("Reload", AnimatorParameterKind.Trigger)
            .AddParameter("ReloadID", AnimatorParameterKind.Int);

        var kick = new AnimationClip();
        kick.AddCurve(RiflePath, "position", (0f, RifleRest), (0.03f, RifleRest + new Vector3(0f, 0.01f, -0.05f)), (0.12f, RifleRest));
        var reload = new AnimationClip { Length = ReloadSeconds };
        string magazine = RiflePath + "/Magazine";
        Vector3 dropped = MagazineRest + new Vector3(0f, -0.22f, 0f);
        reload.AddCurve(magazine, "position", (0f, MagazineRest), (0.25f, dropped), (0.8f, dropped), (1.15f, MagazineRest));
        reload.AddCurve(magazine, "active", (0f, 1f), (0.3f, 0f), (0.75f, 1f));
        reload.AddCurve(RiflePath, "rotation", (0f, new Vector3(90f, 0f, 0f)), (0.3f, new Vector3(90f, 0f, -25f)), (1.1f, new Vector3(90f, 0f, -25f)), (ReloadSeconds, new Vector3(90f, 0f, 0f)));

        AnimatorLayer arms = controller.AddLayer("OnlyArms", 1f);
        arms.Mask.Add(RiflePath);
        arms.AddState("Hold");
        arms.AddState("Shoot", kick, tag: "Shoot");
        arms.AddState("Reload", reload, tag: ShooterManager.ReloadTag);
        arms.AddTransition(null, "Reload", 0.05f).When("Reload", AnimatorConditionMode.If);
        arms.AddTransition(null, "Shoot", 0f).When("Shoot", AnimatorConditionMode.If).CanTransitionToSelf = true;
        arms.AddTransition("Shoot", "Hold", 0.02f, exitTime: 1f);
        arms.AddTransition("Reload", "Hold", 0.05f, exitTime: 1f);
        controller.Validate();
        return controller;
    }

    /// <summary>A walker's controller: the locomotion parameters, a hit reaction and death on the base layer.</summary>
    public static AnimatorController CreateWalker()
    {
        AnimatorController controller = CreateLocomotion();
        controller.Validate();
        return controller;
    }

    private static AnimatorController CreateLocomotion()
    {
        var controller = new AnimatorController();
        controller
            .AddParameter("InputHorizontal", AnimatorParameterKind.Float)
            .AddParameter("InputVertical", AnimatorParameterKind.Float)
            .AddParameter("InputMagnitude", AnimatorParameterKind.Float)
            .AddParameter("IsGrounded", AnimatorParameterKind.Bool, 1f)
            .AddParameter("IsStrafing", AnimatorParameterKind.Bool)
            .AddParameter("IsSprinting", AnimatorParameterKind.Bool)
            .AddParameter("IsCrouching", AnimatorParameterKind.Bool)
            .AddParameter("IsRolling", AnimatorParameterKind.Bool)
            .AddParameter("isDead", AnimatorParameterKind.Bool)
            .AddParameter("TriggerReaction", AnimatorParameterKind.Trigger)
            .AddParameter("ReactionID", AnimatorParameterKind.Int);
        AnimatorLayer baseLayer = controller.AddLayer("Base Layer");
        baseLayer.AddState("Locomotion", tag: "Locomotion");
        baseLayer.AddState("HitReaction", tag: "HitReaction").Speed = 1f / 0.35f;
        baseLayer.AddState("Dead", tag: "Dead");
        baseLayer.AddTransition(null, "Dead", 0.1f).When("isDead", AnimatorConditionMode.If);
        baseLayer.AddTransition(null, "HitReaction", 0.05f).When("TriggerReaction", AnimatorConditionMode.If).When("isDead", AnimatorConditionMode.IfNot);
        baseLayer.AddTransition("HitReaction", "Locomotion", 0.1f, exitTime: 1f);
        return controller;
    }
}
