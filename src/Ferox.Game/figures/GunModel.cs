using System.Numerics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// A gun's look, held in the right hand: its grip at this object's origin, the barrel along +Z. It makes a
/// "Muzzle" child at the barrel's end and a "LeftHandGrip" child where the left hand holds it (and the launcher a
/// "Rocket" child with the loaded rocket). <see cref="Fire"/>
/// shows a muzzle flash and a smoke puff, and a tracer line to where a fast bullet went.
/// </summary>
public sealed class GunModel : Behaviour
{
    /// <summary>"pistol", "shotgun", "rifle", "sniper" or "launcher".</summary>
    public string kind = "rifle";

    [NonSerialized] private Transform? muzzle;
    [NonSerialized] private SceneObject? flash;
    [NonSerialized] private SceneObject? tracer;
    [NonSerialized] private ParticleEmitter? smoke;
    [NonSerialized] private float flashLeft;

    public static readonly string[] Kinds = ["pistol", "shotgun", "rifle", "sniper", "launcher"];

    public Transform? Muzzle => muzzle;

    public Transform? LeftHandGrip { get; private set; }

    /// <summary>The launcher's loaded rocket ("Rocket"), hidden while the tube is empty; null for the other guns.</summary>
    public Transform? Rocket { get; private set; }

    protected override void Awake()
    {
        if (Array.IndexOf(Kinds, kind) < 0)
        {
            Log.Error($"{SceneObject.Path} {nameof(GunModel)}.{nameof(kind)}: '{kind}' is not a gun (pistol, shotgun, rifle, sniper, launcher)");
            return;
        }

        // The launcher's body and its rocket are two meshes (keys of their own, so an older one-piece cache
        // file is not read back).
        RigidFigure.Attach(World, SceneObject, kind == "launcher" ? "gun:launcher-tube" : "gun:" + kind, () => GunShapes.Build(kind));
        (Vector3 muzzlePoint, Vector3 grip) = GunShapes.Points(kind);
        muzzle = Transform.Find("Muzzle") ?? Child("Muzzle", muzzlePoint).Transform;
        LeftHandGrip = Transform.Find("LeftHandGrip") ?? Child("LeftHandGrip", grip).Transform;
        if (kind == "launcher")
        {
            Rocket = Transform.Find("Rocket") ?? Child("Rocket", Vector3.Zero).Transform;
            RigidFigure.Attach(World, Rocket.SceneObject, "gun:launcher-rocket", GunShapes.BuildRocket);
        }
        flash = Transform.Find("Muzzle/Flash")?.SceneObject;
        if (flash is null)
        {
            flash = World.CreateObject("Flash", muzzle.SceneObject);
            flash.Transform.LocalScale = new Vector3(0.09f, 0.09f, 0.2f);
            MeshView glow = flash.AddComponent<MeshView>();
            glow.Primitive = PrimitiveKind.Sphere;
            glow.CastShadow = false;
            glow.Material.Color = new Color(1f, 0.8f, 0.35f);
            glow.Material.Unlit = true;
            // A gun template's muzzle may bring its own smoke: one puff a shot, not two.
            smoke = muzzle.SceneObject.GetComponent<ParticleEmitter>();
            if (smoke is null)
            {
                smoke = muzzle.SceneObject.AddComponent<ParticleEmitter>();
                smoke.ApplyPreset(ParticlePreset.MuzzleSmoke);
                smoke.PlayOnAwake = false;
                smoke.Stop();
                smoke.Clear();
            }
        }

        smoke ??= muzzle.SceneObject.GetComponent<ParticleEmitter>();
        flash.SetActive(false);
    }

    /// <summary>A shot's look: flash and smoke at the muzzle; a tracer to <paramref name="hitPoint"/> when given.</summary>
    public void Fire(Vector3? hitPoint = null)
    {
        if (flash is null || muzzle is null)
        {
            return;
        }

        flash.SetActive(true);
        flash.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)(Clock.FrameTimeAsDouble * 37.0 % (2 * Math.PI)));
        flashLeft = 0.05f;
        smoke?.Play();
        // A rocket is seen flying; only the fast bullets leave a tracer.
        if (hitPoint is { } end && kind != "launcher")
        {
            tracer ??= MakeTracer();
            Vector3 start = muzzle.Position;
            Vector3 along = end - start;
            float length = along.Length();
            if (length > 0.5f)
            {
                tracer.Transform.Position = start + (along * 0.5f);
                tracer.Transform.Rotation = Engine.Mathematics.Maths.LookRotation(along);
                tracer.Transform.LocalScale = new Vector3(0.025f, 0.025f, length);
                tracer.SetActive(true);
            }
        }
    }

    protected override void Update()
    {
        if (flashLeft > 0f)
        {
            flashLeft -= Clock.DeltaTime;
            if (flashLeft <= 0f)
            {
                flash?.SetActive(false);
                tracer?.SetActive(false);
            }
        }
    }

    // The tracer lives at the top of the scene (it spans the world, not the gun); it goes with the gun.
    protected override void OnDestroy()
    {
        if (tracer is not null)
        {
            World.Destroy(tracer);
        }
    }

    private SceneObject MakeTracer()
    {
        SceneObject line = World.CreateObject("Tracer");
        MeshView view = line.AddComponent<MeshView>();
        view.Primitive = PrimitiveKind.Box;
        view.CastShadow = false;
        view.Material.Color = new Color(1f, 0.9f, 0.55f, 0.7f);
        view.Material.Transparent = true;
        view.Material.Unlit = true;
        return line;
    }

    private SceneObject Child(string name, Vector3 position)
    {
        SceneObject child = World.CreateObject(name, SceneObject);
        child.Transform.LocalPosition = position;
        return child;
    }
}
