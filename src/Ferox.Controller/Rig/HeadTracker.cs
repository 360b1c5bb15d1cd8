using System.Numerics;
using Ferox.Engine.Events;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// Turns the spine and head towards where the camera looks, on top of the animated pose, plus a spine
/// offset (degrees of yaw and pitch) that guns set while aiming. After each of its late updates it raises
/// <see cref="onFinishUpdate"/>, the moment the shooter's aim step runs.
/// </summary>
public class HeadTracker : Behaviour, IHumanoidRigUser
{
    private CharacterBase? character;

    public Transform? head;

    /// <summary>Spine bones from the hips up; the look turn is shared out over them.</summary>
    public List<Transform> spine = [];

    /// <summary>Where the character looks (the camera); the main camera's object when null.</summary>
    public Transform? lookReference;

    /// <summary>Extra yaw (x) and pitch (y) of the spine, in degrees.</summary>
    public Vector2 offsetSpine;

    /// <summary>How fast the spine offset and the look follow (fraction of the gap per second).</summary>
    public float smooth = 10f;

    public float maxYaw = 70f;

    public float maxPitch = 50f;

    /// <summary>Share of the look given to the spine (the head takes the rest).</summary>
    public float spineWeight = 0.5f;

    /// <summary>Track the look at all (off while driving, dead).</summary>
    public bool trackLook = true;

    public SceneEvent onFinishUpdate = new();

    private Vector2 currentLook;
    private readonly PoseLayer pose = new();

    protected override void LateUpdate()
    {
        character ??= GetComponent<CharacterBase>();
        if (character is { ragdolled: true })
        {
            // The bones belong to the physics now.
            return;
        }

        float deltaSeconds = Clock.DeltaTime;
        Vector2 wanted = trackLook ? WantedLook() : Vector2.Zero;
        currentLook = Vector2.Lerp(currentLook, wanted, Maths.Clamp01(smooth * deltaSeconds));
        ApplyLook();
        onFinishUpdate.Invoke();
    }

    /// <summary>Yaw and pitch of the look relative to the body, clamped to the limits.</summary>
    private Vector2 WantedLook()
    {
        if (lookReference is not { IsAlive: true })
        {
            lookReference = World.FindObjectOfType<ThirdPersonCamera>()?.Transform;
            if (lookReference is null)
            {
                return offsetSpine;
            }
        }

        Vector3 local = Vector3.Transform(lookReference.Forward, Quaternion.Inverse(Transform.Rotation));
        float yaw = MathF.Atan2(local.X, local.Z) * (180f / MathF.PI);
        float pitch = -MathF.Asin(Math.Clamp(local.Y, -1f, 1f)) * (180f / MathF.PI);
        yaw = Math.Clamp(yaw + offsetSpine.X, -maxYaw, maxYaw);
        pitch = Math.Clamp(pitch + offsetSpine.Y, -maxPitch, maxPitch);
        return new Vector2(yaw, pitch);
    }

    private void ApplyLook()
    {
        Quaternion body = Transform.Rotation;
        Vector3 up = Vector3.Transform(Maths.Up, body);
        Vector3 right = Vector3.Transform(Maths.Right, body);
        int count = 0;
        foreach (Transform bone in spine)
        {
            if (bone is { IsAlive: true })
            {
                count++;
            }
        }

        if (count > 0)
        {
            float share = spineWeight / count;
            foreach (Transform bone in spine)
            {
                if (bone is not { IsAlive: true })
                {
                    continue;
                }

                pose.Restore(bone);
                Quaternion turn = Maths.AngleAxis(currentLook.X * share, up) * Maths.AngleAxis(currentLook.Y * share, right);
                pose.Write(bone, turn * bone.Rotation);
            }
        }

        if (head is { IsAlive: true })
        {
            float headShare = count > 0 ? 1f - spineWeight : 1f;
            pose.Restore(head);
            Quaternion turn = Maths.AngleAxis(currentLook.X * headShare, up) * Maths.AngleAxis(currentLook.Y * headShare, right);
            pose.Write(head, turn * head.Rotation);
        }
    }

    public void UseRig(HumanoidRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        head ??= rig.Head;
        if (spine.Count == 0)
        {
            spine.Add(rig.Spine);
            spine.Add(rig.Chest);
        }
    }
}
