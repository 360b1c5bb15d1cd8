using System.Numerics;
using Ferox.Engine.Animation;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Navigation;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// Moves a <see cref="CreatureFigure"/>'s bones (on the same object; the animator, the behaviour and the body
/// may sit on it or on a parent) each frame from what its behaviour writes: a gait whose pace
/// follows the object's speed over the ground (whoever moves it: the navigation agent, the path mover), so
/// the feet do not slide, feet set on
/// the ground by two-bone IK, a tail that swings and lags behind turns, the head turning toward what it
/// watches, a roar when it first notices the player ("playerDetected"), bites while close ("isClose"), a flinch
/// on <see cref="Hit"/> (and whenever the object's <see cref="EnemyAI"/> loses health), and a fall onto its side
/// that ends lying on the ground ("isDead").
/// </summary>
public sealed class CreatureMotion : Behaviour
{
    /// <summary>What the head turns toward; the object tagged "Player" when unset.</summary>
    public Transform? watch;

    /// <summary>Ground speed (m/s) from which the gait turns into a run.</summary>
    public float runSpeed = 4f;

    /// <summary>Foot lift at a walk, as a share of the leg's length.</summary>
    public float stepHeight = 0.12f;

    [NonSerialized] private CreatureFigure? figure;
    [NonSerialized] private Animator? animator;
    [NonSerialized] private EnemyAI? enemy;
    [NonSerialized] private int lastHealth;
    [NonSerialized] private Leg[] legs = [];
    [NonSerialized] private Transform[] tail = [];
    [NonSerialized] private Transform? root;
    [NonSerialized] private Transform? head;
    [NonSerialized] private Transform? neck;
    [NonSerialized] private Transform? jaw;
    [NonSerialized] private Vector3 rootRest;
    [NonSerialized] private float lyingHeight;
    [NonSerialized] private float frontReach;
    [NonSerialized] private float shortestLeg = 1.6f;
    [NonSerialized] private Transform? player;
    [NonSerialized] private Transform? self;
    [NonSerialized] private Vector3 lastPosition;
    [NonSerialized] private float lastYaw;
    [NonSerialized] private float phase;
    [NonSerialized] private float speed;
    [NonSerialized] private float turnRate;
    [NonSerialized] private float roarTime = -1f;
    [NonSerialized] private float hitTime = -1f;
    [NonSerialized] private float deathTime = -1f;
    [NonSerialized] private bool wasDetected;
    [NonSerialized] private Quaternion headTurn = Quaternion.Identity;

    /// <summary>The gait's phase, 0 to 1 per stride (a foot is planted in its first half).</summary>
    public float Phase => phase;

    /// <summary>Ground speed measured last frame (m/s).</summary>
    public float Speed => speed;

    /// <summary>The legs' feet (ankle bones) and whether each is planted now.</summary>
    public IReadOnlyList<Leg> Legs => legs;

    /// <summary>How far the death fall has gone, 0 to 1.</summary>
    public float DeathProgress => deathTime < 0f ? 0f : Maths.Clamp01(deathTime / 1.3f);

    /// <summary>A flinch, as when hit by a shot.</summary>
    public void Hit() => hitTime = 0f;

    /// <summary>A roar: head up, jaw wide open (it also roars on its own when it first notices the player).</summary>
    public void Roar() => roarTime = 0f;

    protected override void Start()
    {
        figure = SceneObject.GetComponent<CreatureFigure>();
        // The body may be a child of the dinosaur's object, which carries the animator and the behaviour.
        animator = SceneObject.GetComponentInParent<Animator>();
        enemy = SceneObject.GetComponentInParent<EnemyAI>();
        self = SceneObject.GetComponentInParent<Rigidbody>()?.Transform ?? Transform;
        lastHealth = enemy?.currentHealth ?? 0;
        lastPosition = Transform.Position;
        lastYaw = YawOf(Transform.Rotation);
        Bind();
    }

    protected override void OnCopied()
    {
        legs = [];
        root = null;
    }

    private void Bind()
    {
        if (figure?.Shape is not { } shape || figure.View is not { } view)
        {
            return;
        }

        Transform[] bones = view.Bones;
        int rootIndex = shape.Bones.FindIndex(b => b.Parent < 0);
        root = bones[rootIndex];
        rootRest = root.LocalPosition;

        // Lying on its side, the body's widest section rests on the ground.
        lyingHeight = 0.5f;
        foreach (SpineSection section in figure.Description!.Spine)
        {
            lyingHeight = MathF.Max(lyingHeight, section.W * 0.85f);
        }

        head = Find("Head");
        neck = Find("Neck");
        jaw = Find(CreatureShapes.JawBone);
        var tailBones = new List<Transform>();
        for (int i = 1; Find("Tail" + i) is { } t; i++)
        {
            tailBones.Add(t);
        }

        tail = [.. tailBones];
        var found = new List<Leg>();
        foreach (LimbDescription limb in figure.Description!.Legs)
        {
            bool front = limb.Name != "Leg";
            string[] names = front ? [limb.Name + "Upper", limb.Name + "Lower", limb.Name + "Foot"] : ["UpperLeg", "LowerLeg", "Foot"];
            foreach ((string side, float offset) in (ReadOnlySpan<(string, float)>)[("Right", 0f), ("Left", 0.5f)])
            {
                if (Find(side + names[0]) is { } upper && Find(side + names[1]) is { } lower && Find(side + names[2]) is { } foot)
                {
                    // Four legs walk in diagonal pairs: a front leg a quarter of a stride after the hind one.
                    float phaseOffset = offset + (front ? 0.25f : 0f);
                    Vector3 restFoot = Transform.InverseTransformPoint(foot.Position);
                    float length = Vector3.Distance(upper.Position, lower.Position) + Vector3.Distance(lower.Position, foot.Position);
                    found.Add(new Leg(upper, lower, foot, restFoot, length, phaseOffset));
                }
            }
        }

        legs = [.. found];

        // How far the front feet stand ahead of the hind ones, the lever of the body's tilt on a slope.
        float hindZ = 0f;
        float frontZ = 0f;
        int hindCount = 0;
        int frontCount = 0;
        foreach (Leg leg in legs)
        {
            if (leg.PhaseOffset % 0.5f > 0.1f)
            {
                frontZ += leg.RestFoot.Z;
                frontCount++;
            }
            else
            {
                hindZ += leg.RestFoot.Z;
                hindCount++;
            }
        }

        // Every foot moves at the body's speed, so the stride is the same for all: the shortest leg sets it.
        shortestLeg = legs.Length == 0 ? 1.6f : float.MaxValue;
        foreach (Leg leg in legs)
        {
            shortestLeg = MathF.Min(shortestLeg, leg.Length);
        }

        frontReach = frontCount > 0 && hindCount > 0 ? (frontZ / frontCount) - (hindZ / hindCount) : 0f;

        Transform? Find(string name)
        {
            int index = Array.IndexOf(view.Skin!.BoneNames, name);
            return index >= 0 ? bones[index] : null;
        }
    }

    protected override void LateUpdate()
    {
        if (root is null)
        {
            Bind();
            if (root is null)
            {
                return;
            }
        }

        float deltaSeconds = Clock.DeltaTime;
        if (deltaSeconds <= 0f)
        {
            return;
        }

        MeasureMotion(deltaSeconds);
        bool detected = Parameter("playerDetected");
        bool close = Parameter("isClose");
        bool dead = Parameter("isDead");
        if (detected && !wasDetected && !dead)
        {
            roarTime = 0f;
        }

        wasDetected = detected;

        // A shot lowers the behaviour's health: flinch.
        if (enemy is not null)
        {
            if (enemy.currentHealth < lastHealth && !dead)
            {
                Hit();
            }

            lastHealth = enemy.currentHealth;
        }
        if (dead)
        {
            deathTime = deathTime < 0f ? 0f : deathTime + deltaSeconds;
        }

        roarTime = roarTime >= 0f && roarTime < 1.6f ? roarTime + deltaSeconds : -1f;
        hitTime = hitTime >= 0f && hitTime < 0.4f ? hitTime + deltaSeconds : -1f;

        float stride = shortestLeg * (speed > runSpeed ? 1.45f : 1.2f);
        if (deathTime < 0f)
        {
            phase = Maths.Repeat(phase + (speed * deltaSeconds / stride), 1f);
        }

        float time = (float)Clock.FrameTimeAsDouble;
        float moving = Maths.Clamp01(speed / 0.3f);
        PoseBody(time, moving, stride);
        PoseTail(time, moving);
        PoseHead(deltaSeconds, time, detected, close);
        PlaceFeet(stride, moving);
        if (deathTime >= 0f)
        {
            PoseDeath();
        }
    }

    private bool Parameter(string name) => animator is not null && animator.HasParameter(name) && animator.GetBool(name);

    private void MeasureMotion(float deltaSeconds)
    {
        Vector3 position = Transform.Position;
        // The object's own motion: the agent's when it walks the body, the path mover's while it patrols.
        Vector3 velocity = (position - lastPosition) / deltaSeconds;
        velocity.Y = 0f;
        speed = float.Lerp(speed, velocity.Length(), Maths.Clamp01(deltaSeconds * 8f));
        float yaw = YawOf(Transform.Rotation);
        turnRate = float.Lerp(turnRate, Maths.DeltaAngle(lastYaw, yaw) / deltaSeconds, Maths.Clamp01(deltaSeconds * 4f));
        lastPosition = position;
        lastYaw = yaw;
    }

    private void PoseBody(float time, float moving, float stride)
    {
        float breathe = MathF.Sin(time * 1.7f) * 0.01f;
        float bob = MathF.Abs(MathF.Sin(phase * MathF.PI * 2f)) * 0.04f * moving * stride;
        root!.LocalPosition = rootRest + new Vector3(0f, breathe - bob, 0f);
        float sway = MathF.Sin(phase * MathF.PI * 2f) * 3f * moving;
        float flinch = hitTime >= 0f ? MathF.Sin(hitTime / 0.4f * MathF.PI) * 8f : 0f;
        root.LocalRotation = Maths.Euler(flinch, 0f, sway);
    }

    private void PoseTail(float time, float moving)
    {
        // Each bone swings a little later than the one before it, and the tail trails a turn.
        float lag = Math.Clamp(-turnRate * 0.08f, -12f, 12f);
        for (int i = 0; i < tail.Length; i++)
        {
            float swing = MathF.Sin((time * (1.2f + moving)) - (i * 0.6f)) * (3f + (moving * 4f));
            float droop = MathF.Sin((time * 0.9f) - (i * 0.4f)) * 1.5f;
            tail[i].LocalRotation = Maths.Euler(droop, swing + lag, 0f);
        }
    }

    private void PoseHead(float deltaSeconds, float time, bool detected, bool close)
    {
        if (head is null)
        {
            return;
        }

        Transform? target = watch;
        if (target is null && detected)
        {
            if (player is not { IsAlive: true })
            {
                player = World.FindWithTag("Player")?.Transform;
            }

            target = player;
        }

        Quaternion wanted = Quaternion.Identity;
        if (target is not null && deathTime < 0f)
        {
            Vector3 local = Vector3.Transform(target.Position + new Vector3(0f, 1f, 0f) - head.Position, Quaternion.Inverse(Transform.Rotation));
            float yaw = Math.Clamp(MathF.Atan2(local.X, local.Z) * Maths.Rad2Deg, -60f, 60f);
            float pitch = Math.Clamp(-MathF.Atan2(local.Y, new Vector2(local.X, local.Z).Length()) * Maths.Rad2Deg, -30f, 30f);
            wanted = Maths.Euler(pitch, yaw, 0f);
        }

        headTurn = Maths.Slerp(headTurn, wanted, deltaSeconds * 5f);
        float jawOpen = 0f;
        float raise = 0f;
        if (roarTime >= 0f)
        {
            float t = roarTime / 1.6f;
            float shape = MathF.Sin(MathF.Min(t * 1.3f, 1f) * MathF.PI);
            jawOpen = shape * 38f;
            raise = -shape * 22f;
        }
        else if (close && deathTime < 0f)
        {
            float bite = MathF.Max(0f, MathF.Sin(time * 7f));
            jawOpen = bite * 30f;
            raise = bite * 10f;
        }
        else
        {
            jawOpen = (MathF.Sin(time * 0.7f) * 0.5f + 0.5f) * 4f;
        }

        Quaternion half = Maths.Slerp(Quaternion.Identity, headTurn, 0.5f);
        if (neck is not null)
        {
            neck.LocalRotation = half * Maths.Euler(raise * 0.4f, 0f, 0f);
        }

        head.LocalRotation = half * Maths.Euler(raise * 0.6f, 0f, 0f);
        if (jaw is not null)
        {
            jaw.LocalRotation = Maths.Euler(jawOpen, 0f, 0f);
        }
    }

    private void PlaceFeet(float stride, float moving)
    {
        Quaternion body = Transform.Rotation;
        float baseHeight = Transform.Position.Y;
        float hindLowest = 0f;
        float hindSum = 0f;
        float frontSum = 0f;
        int hindCount = 0;
        int frontCount = 0;
        for (int i = 0; i < legs.Length; i++)
        {
            Leg leg = legs[i];
            float p = Maths.Repeat(phase + leg.PhaseOffset, 1f);

            // Stance in the first half: the foot moves back under the body at the body's speed, so on the ground
            // it stands still; swing in the second half: it lifts and moves forward.
            bool planted = p < 0.5f || moving <= 0f;
            float reach = stride * 0.5f * moving;
            float along = planted ? float.Lerp(reach * 0.5f, -reach * 0.5f, p * 2f) : float.Lerp(-reach * 0.5f, reach * 0.5f, (p - 0.5f) * 2f);
            float lift = planted ? 0f : MathF.Sin((p - 0.5f) * 2f * MathF.PI) * stepHeight * leg.Length * (speed > runSpeed ? 1.6f : 1f) * moving;
            Vector3 rest = Transform.TransformPoint(leg.RestFoot + new Vector3(0f, 0f, along));
            float ground = GroundBelow(rest, out Vector3 normal);
            leg.Target = new Vector3(rest.X, ground + leg.RestFoot.Y + lift, rest.Z);
            leg.GroundNormal = normal;
            leg.Planted = planted;
            leg.GroundHeight = ground;
            float offset = ground - baseHeight;
            if (leg.PhaseOffset % 0.5f > 0.1f)
            {
                frontSum += offset;
                frontCount++;
            }
            else
            {
                hindSum += offset;
                hindCount++;
                hindLowest = MathF.Min(hindLowest, offset);
            }
        }

        FitBody(hindLowest, hindCount > 0 ? hindSum / hindCount : 0f, frontCount > 0 ? frontSum / frontCount : 0f, frontCount > 0);
        for (int i = 0; i < legs.Length; i++)
        {
            Leg leg = legs[i];
            TwoBoneIk.Solve(leg.Upper, leg.Lower, leg.Foot, leg.Target);

            // The foot lies along the ground, pointing the way the body faces.
            Vector3 forward = Maths.ProjectOnPlane(Vector3.Transform(Vector3.UnitZ, body), leg.GroundNormal);
            leg.Foot.Rotation = Maths.LookRotation(forward, leg.GroundNormal);
        }
    }

    /// <summary>
    /// On uneven ground the hips sink to the lower hind foot, and four legs tip the body so the shoulders
    /// follow the ground under the front feet, so every foot stays within reach.
    /// </summary>
    private void FitBody(float hindLowest, float hind, float front, bool fourLegs)
    {
        if (deathTime >= 0f)
        {
            return;
        }

        // The offsets are in the world; the root bone moves in the (possibly scaled) figure's frame.
        float scale = MathF.Max(Transform.LossyScale.Y, 1e-3f);
        root!.LocalPosition += new Vector3(0f, hindLowest / scale, 0f);
        if (fourLegs && frontReach > 0.1f)
        {
            float pitch = -MathF.Atan2(front - hind, frontReach) * Maths.Rad2Deg;
            root.LocalRotation = Maths.Euler(pitch, 0f, 0f) * root.LocalRotation;
        }
    }

    private void PoseDeath()
    {
        // The body rolls onto its side and sinks until its flank rests on the ground.
        float t = DeathProgress;
        float eased = 1f - ((1f - t) * (1f - t));
        float bounce = t >= 1f ? 0f : MathF.Sin(t * MathF.PI * 3f) * (1f - t) * 2f;
        root!.LocalPosition = new Vector3(rootRest.X, float.Lerp(rootRest.Y, lyingHeight, eased), rootRest.Z);
        root.LocalRotation = Maths.Euler(0f, 0f, (eased * 88f) + bounce);
        foreach (Leg leg in legs)
        {
            leg.Upper.LocalRotation = Maths.Euler(-eased * 25f, 0f, 0f);
            leg.Lower.LocalRotation = Maths.Euler(eased * 35f, 0f, 0f);
        }

        if (jaw is not null)
        {
            jaw.LocalRotation = Maths.Euler(12f * eased, 0f, 0f);
        }
    }

    private float GroundBelow(Vector3 point, out Vector3 normal)
    {
        Vector3 from = point + new Vector3(0f, 2f, 0f);
        if (PhysicsQueries.Raycast(World, from, -Vector3.UnitY, out RaycastHit hit, 6f, includeTriggers: false)
            && !hit.Transform.IsChildOf(self ?? Transform))
        {
            normal = hit.Normal;
            return hit.Point.Y;
        }

        normal = Vector3.UnitY;
        return Transform.Position.Y;
    }

    private static float YawOf(Quaternion rotation)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Atan2(forward.X, forward.Z) * Maths.Rad2Deg;
    }

    /// <summary>One leg: its three bones, where its foot rests in the body's frame, its length and its place in the stride.</summary>
    public sealed class Leg(Transform upper, Transform lower, Transform foot, Vector3 restFoot, float length, float phaseOffset)
    {
        public Transform Upper { get; } = upper;

        public Transform Lower { get; } = lower;

        public Transform Foot { get; } = foot;

        public Vector3 RestFoot { get; } = restFoot;

        public float Length { get; } = length;

        public float PhaseOffset { get; } = phaseOffset;

        public bool Planted { get; internal set; }

        /// <summary>Where the foot is placed this frame, and the ground's normal there.</summary>
        public Vector3 Target { get; internal set; }

        internal Vector3 GroundNormal { get; set; } = Vector3.UnitY;

        /// <summary>The ground's height under the foot last frame.</summary>
        public float GroundHeight { get; internal set; }
    }
}
