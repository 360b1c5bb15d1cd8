/*
 * Fills an empty world with a hand-built test yard, using only engine primitives and components
 * set up in code. Build is the entry point and runs one private builder per group of objects,
 * passing on what later builders need: the spark template goes to the targets and the rifle, and
 * the camera goes to the player. The camera has no target until BuildPlayer hands it the player's
 * transform, so the two are wired in both directions. Nothing is kept in static fields between
 * runs; every reference lives in the components of the world that was passed in.
 */
using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.Scenes;
using Ferox.Engine.UI;

namespace Ferox.Controller;

/// <summary>
/// A dev yard for this layer, outside the game's build list: a lit yard with crates, a ramp and a wall,
/// three shootable targets with health bars, a patrolling AI character, a car to drive, and the player
/// (a primitive humanoid with a rifle) seen over the shoulder with the aim display.
/// </summary>
public static class PlaygroundScene
{
    public const string Name = "Playground";

    /// <summary>
    /// Passes Build as a delegate, so the objects are created in whichever world it is later called
    /// with, not when this property is initialised.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>
    /// Runs the builders in dependency order: the sparks must exist before the targets and the
    /// rifle that refer to them, and the camera before the player whose input and head tracking use
    /// it. The environment, yard, walker, car and HUD take nothing from the other builders.
    /// </summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        BuildEnvironment(world);
        BuildYard(world);
        SceneObject sparks = BuildSparks(world);
        for (int i = 0; i < 3; i++)
        {
            // Gives Target1 at (-3.5, 0, 11), Target2 at (0, 0, 13) and Target3 at (3.5, 0, 11):
            // 3.5 apart, with the middle one set 2 further back.
            BuildTarget(world, "Target" + (i + 1), new Vector3(-3.5f + (i * 3.5f), 0f, 11f + (i == 1 ? 2f : 0f)), sparks);
        }

        BuildWalker(world);
        BuildCar(world);
        ThirdPersonCamera camera = BuildCamera(world);
        BuildPlayer(world, sparks, camera);
        BuildHud(world);
    }

    private static void BuildEnvironment(World world)
    {
        var environment = world.CreateObject("Environment").AddComponent<EnvironmentSettings>();
        environment.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.55f));
        environment.SunColor = new Color(1f, 0.95f, 0.85f);
        environment.SunIntensity = 1.1f;
        environment.AmbientColor = new Color(0.42f, 0.45f, 0.5f);
        environment.FogEnabled = true;
        // The ground reaches 40 from the centre on each side, so seen from the middle the fog
        // starts at about the nearest edges.
        environment.FogStart = 40f;
        environment.FogEnd = 140f;
        environment.FogColor = new Color(0.68f, 0.74f, 0.8f);
        // Called once the sun, ambient and fog values are all assigned; a new setting belongs
        // above this call so that it is included.
        environment.Apply();
        SceneObject lamp = world.CreateObject("YardLamp");
        lamp.Transform.Position = new Vector3(-6f, 4f, 4f);
        Light light = lamp.AddComponent<Light>();
        light.Color = new Color(1f, 0.85f, 0.6f);
        light.Intensity = 1.5f;
        light.Range = 12f;
    }

    /// <summary>
    /// Lays out the fixed and movable scenery. SolidBox pieces can be collided with, while a plain
    /// Shape is only drawn; a mass above zero also gives a box a Rigidbody, which here applies to
    /// the crates alone.
    /// </summary>
    private static void BuildYard(World world)
    {
        var grass = new Color(0.35f, 0.47f, 0.28f);
        var concrete = new Color(0.6f, 0.6f, 0.58f);
        var wood = new Color(0.55f, 0.38f, 0.2f);
        var brick = new Color(0.62f, 0.32f, 0.24f);
        // Centred at -0.5 with a height of 1, so its top face lies at y = 0, the level from which
        // the other heights in the scene are measured.
        PrimitiveParts.SolidBox(world, "Ground", grass, new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f));
        // Drawn only, without a collider: it rises just 0.01 above the ground, enough to keep its
        // top face from coinciding with the ground's, and characters still stand on the ground
        // beneath.
        PrimitiveParts.Shape(world, "Pad", PrimitiveKind.Box, concrete, null, new Vector3(0f, 0.005f, 6f), new Vector3(16f, 0.01f, 20f));
        PrimitiveParts.SolidBox(world, "Wall", brick, new Vector3(-9f, 1.5f, 8f), new Vector3(0.6f, 3f, 10f));
        PrimitiveParts.SolidBox(world, "BackWall", brick, new Vector3(0f, 1.25f, 20f), new Vector3(24f, 2.5f, 0.6f));
        // A 6 long slab tilted by 11 degrees climbs about 6 × sin 11° = 1.14, which brings its
        // upper edge close to the 1.2 high top of RampTop, whose near face is at z = 10.9. Change
        // the angle, length or centre together with RampTop or a step or gap appears.
        PrimitiveParts.SolidBox(world, "Ramp", concrete, new Vector3(8f, 0.55f, 8f), new Vector3(3f, 0.3f, 6f), new Vector3(-11f, 0f, 0f));
        PrimitiveParts.SolidBox(world, "RampTop", concrete, new Vector3(8f, 0.6f, 12.4f), new Vector3(3f, 1.2f, 3f));
        PrimitiveParts.SolidBox(world, "Crate1", wood, new Vector3(-5f, 0.5f, 3f), Vector3.One, new Vector3(0f, 15f, 0f), mass: 30f);
        PrimitiveParts.SolidBox(world, "Crate2", wood, new Vector3(-5.8f, 0.5f, 4.3f), Vector3.One, new Vector3(0f, -10f, 0f), mass: 30f);
        // Sits at 1.5, one crate height above the other two, and between them in x and z so that
        // it rests on both.
        PrimitiveParts.SolidBox(world, "Crate3", wood, new Vector3(-5.3f, 1.5f, 3.6f), Vector3.One, new Vector3(0f, 40f, 0f), mass: 30f);
        PrimitiveParts.SolidBox(world, "Barrier", new Color(0.85f, 0.75f, 0.2f), new Vector3(4f, 0.5f, 4f), new Vector3(2.5f, 1f, 0.4f));
    }

    /// <summary>
    /// Makes one spark object that the targets hold as their hit effect and the rifle as its impact
    /// effect. As they share the same object, a change here shows in all of them.
    /// </summary>
    private static SceneObject BuildSparks(World world)
    {
        SceneObject sparks = world.CreateObject("SparksTemplate");
        ParticleEmitter emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.Preset = ParticlePreset.Sparks;
        emitter.ApplyPreset(ParticlePreset.Sparks);
        // Set after ApplyPreset so that these two values stand whatever the preset writes.
        emitter.PlayOnAwake = true;
        emitter.DestroyWhenDone = true;
        // The template itself stays inactive in the scene; it is there to be referred to, not
        // seen.
        sparks.SetActive(false);
        return sparks;
    }

    /// <summary>
    /// Assembles one target: a single collider and the damage components on the root, with the
    /// visible pieces as children. The children are listed in the dummy's parts because
    /// TargetDummy.Break detaches exactly those and gives them colliders and bodies of their own.
    /// </summary>
    private static void BuildTarget(World world, string name, Vector3 position, SceneObject sparks)
    {
        SceneObject target = world.CreateObject(name);
        target.Transform.Position = position;
        target.Transform.Rotation = Maths.Euler(0f, 180f, 0f);
        var box = target.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.7f, 1.9f, 0.4f);
        // Half of the 1.9 height, so the box stands on the target's origin at ground level instead
        // of being sunk halfway into it.
        box.Center = new Vector3(0f, 0.95f, 0f);
        TargetDummy dummy = target.AddComponent<TargetDummy>();
        // With the rifle's damage of 20, five hits use this up if nothing scales the damage.
        // TargetDummy.Start copies the value to the health bar, so it is not set there as well.
        dummy.maxHealth = 100;
        // Receives the "TriggerHitParticle" message that TargetDummy.TakeDamage sends to its own
        // object, so it has to sit on the root beside the dummy.
        target.AddComponent<HitParticleReceiver>().hitEffects.Add(new HitEffect { hitPrefab = sparks });
        dummy.parts.Add(PrimitiveParts.Shape(world, "Post", PrimitiveKind.Box, new Color(0.45f, 0.3f, 0.18f), target, new Vector3(0f, 0.55f, 0f), new Vector3(0.12f, 1.1f, 0.12f)));
        dummy.parts.Add(PrimitiveParts.Shape(world, "Board", PrimitiveKind.Box, new Color(0.92f, 0.92f, 0.88f), target, new Vector3(0f, 1.35f, 0f), new Vector3(0.7f, 0.8f, 0.08f)));
        dummy.parts.Add(PrimitiveParts.Shape(world, "Ring", PrimitiveKind.Cylinder, new Color(0.85f, 0.15f, 0.12f), target, new Vector3(0f, 1.4f, -0.05f), new Vector3(0.4f, 0.02f, 0.4f), new Vector3(90f, 0f, 0f)));
        dummy.parts.Add(PrimitiveParts.Shape(world, "Bull", PrimitiveKind.Cylinder, new Color(0.95f, 0.95f, 0.95f), target, new Vector3(0f, 1.4f, -0.07f), new Vector3(0.18f, 0.02f, 0.18f), new Vector3(90f, 0f, 0f)));
        dummy.parts.Add(PrimitiveParts.Shape(world, "Head", PrimitiveKind.Sphere, new Color(0.92f, 0.92f, 0.88f), target, new Vector3(0f, 1.95f, 0f), new Vector3(0.3f, 0.3f, 0.3f)));
        dummy.healthBar = BuildHealthBar(world, target, 2.45f);
    }

    /// <summary>
    /// Builds a bar from two thin boxes under the owner, so it moves with the owner, and returns
    /// the component for the caller to keep. The maximum and current values are left for the owner
    /// to supply.
    /// </summary>
    private static WorldHealthBar BuildHealthBar(World world, SceneObject owner, float height)
    {
        SceneObject barObject = world.CreateObject("HealthBar", owner);
        barObject.Transform.LocalPosition = new Vector3(0f, height, 0f);
        WorldHealthBar bar = barObject.AddComponent<WorldHealthBar>();
        bar.width = 0.9f;
        // Larger than the fill by 0.06 in width and 0.04 in height, which leaves a dark border of
        // 0.03 at the sides and 0.02 above and below.
        SceneObject back = PrimitiveParts.Shape(world, "Back", PrimitiveKind.Box, new Color(0.08f, 0.08f, 0.08f), barObject, new Vector3(0f, 0f, 0.01f), new Vector3(0.96f, 0.14f, 0.01f));
        back.GetComponent<MeshRenderer>()!.CastShadow = false;
        // The x scale of 0.9 equals bar.width; keep the two the same when resizing the bar.
        SceneObject fill = PrimitiveParts.Shape(world, "Fill", PrimitiveKind.Box, new Color(0.2f, 0.85f, 0.25f), barObject, Vector3.Zero, new Vector3(0.9f, 0.1f, 0.012f));
        MeshRenderer fillRenderer = fill.GetComponent<MeshRenderer>()!;
        fillRenderer.CastShadow = false;
        // Drawn without lighting, so the colour reads the same in sun and shade.
        fillRenderer.Material.Unlit = true;
        bar.fill = fill.Transform;
        return bar;
    }

    /// <summary>
    /// Creates the patrolling character and its loop of points. PatrolRoute.character is not
    /// assigned, because its Start finds the AiCharacter on the same object; both must therefore
    /// stay on the walker.
    /// </summary>
    private static void BuildWalker(World world)
    {
        SceneObject walker = world.CreateObject("Walker");
        walker.Transform.Position = new Vector3(-12f, 0f, -6f);
        HumanoidRig rig = HumanoidRig.Build(world, walker, new Color(0.7f, 0.55f, 0.2f), new Color(0.3f, 0.28f, 0.22f), new Color(0.6f, 0.45f, 0.35f));
        AiCharacter ai = walker.AddComponent<AiCharacter>();
        ai.maxHealth = 100;
        PatrolRoute route = walker.AddComponent<PatrolRoute>();
        // The first corner is the walker's starting place, so a straight walk counts it as reached
        // at once and heads for the second. The legs run outside the side wall, and the one from
        // (12, 16) to (14, -8) passes the parked car at x of about 13.6, while the car reaches to
        // about 12.9.
        Vector3[] corners = [new(-12f, 0f, -6f), new(-12f, 0f, 16f), new(12f, 0f, 16f), new(14f, 0f, -8f)];
        for (int i = 0; i < corners.Length; i++)
        {
            // Created without a parent: as children of the walker the points would move along with
            // it and never be reached.
            SceneObject point = world.CreateObject("PatrolPoint" + (i + 1));
            point.Transform.Position = corners[i];
            route.points.Add(point.Transform);
        }

        walker.AddComponent<RigAnimator>().rig = rig;
    }

    /// <summary>
    /// Builds the car as one rigid body on the root, with drawn pieces, wheel hubs and a door
    /// trigger beneath it. The drawn pieces have no colliders, so the root's box is the car's only
    /// solid shape.
    /// </summary>
    private static void BuildCar(World world)
    {
        SceneObject car = world.CreateObject("Car");
        car.Tag = "Vehicle";
        car.Transform.Position = new Vector3(11f, 0.75f, -3f);
        car.Transform.Rotation = Maths.Euler(0f, -30f, 0f);
        car.AddComponent<Rigidbody>().Mass = 1200f;
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.9f, 1.0f, 4.2f);
        VehicleMotor motor = car.AddComponent<VehicleMotor>();
        var paint = new Color(0.75f, 0.12f, 0.1f);
        PrimitiveParts.Shape(world, "Body", PrimitiveKind.Box, paint, car, new Vector3(0f, 0f, 0f), new Vector3(1.9f, 0.6f, 4.2f));
        PrimitiveParts.Shape(world, "Cabin", PrimitiveKind.Box, new Color(0.15f, 0.2f, 0.25f), car, new Vector3(0f, 0.55f, -0.3f), new Vector3(1.7f, 0.55f, 2.1f));
        PrimitiveParts.Shape(world, "Bumper", PrimitiveKind.Box, new Color(0.2f, 0.2f, 0.2f), car, new Vector3(0f, -0.15f, 2.12f), new Vector3(1.95f, 0.2f, 0.12f));
        // The pair at positive z, the bumper's end, comes first, and the motor's wheel list keeps
        // this order. With the car at 0.75 the hubs lie 0.37 above the ground, close to half the
        // tyre's 0.76.
        Vector3[] wheelPlaces = [new(-0.95f, -0.38f, 1.35f), new(0.95f, -0.38f, 1.35f), new(-0.95f, -0.38f, -1.35f), new(0.95f, -0.38f, -1.35f)];
        foreach (Vector3 place in wheelPlaces)
        {
            SceneObject hub = world.CreateObject("Wheel", car);
            hub.Transform.LocalPosition = place;
            // The 90 degree turn lays the cylinder's axis across the car. It is put on a child so
            // that the hub given to the motor keeps a plain rotation and scale.
            PrimitiveParts.Shape(world, "Tyre", PrimitiveKind.Cylinder, new Color(0.08f, 0.08f, 0.08f), hub, Vector3.Zero, new Vector3(0.76f, 0.14f, 0.76f), new Vector3(0f, 0f, 90f));
            motor.wheels.Add(hub.Transform);
        }

        SceneObject door = world.CreateObject("DriverDoor", car);
        door.Transform.LocalPosition = new Vector3(-1.7f, -0.25f, 0.3f);
        var doorTrigger = door.AddComponent<BoxCollider>();
        doorTrigger.IsTrigger = true;
        // Centred 1.7 to the side and 1.4 wide, the trigger covers 1.0 to 2.4 from the car's
        // middle, just clear of the body's half width of 0.95.
        doorTrigger.Size = new Vector3(1.4f, 2f, 1.8f);
        door.AddComponent<VehicleEntry>().vehicle = motor;
        // The door's transform is also the exit point, so moving the door moves the place for
        // getting in and the place for getting out together.
        motor.exitPoint = door.Transform;
    }

    /// <summary>
    /// Creates the camera with its named view states but no target; BuildPlayer sets mainTarget
    /// once there is a player to follow.
    /// </summary>
    private static ThirdPersonCamera BuildCamera(World world)
    {
        SceneObject cameraObject = world.CreateObject("MainCamera");
        Camera render = cameraObject.AddComponent<Camera>();
        render.FarClip = 300f;
        render.Depth = 1f;
        ThirdPersonCamera camera = cameraObject.AddComponent<ThirdPersonCamera>();
        camera.states.Add(new CameraState("Default", 3.4f, 1.6f, 0.5f, 60f) { smooth = 7f });
        camera.states.Add(new CameraState("Strafing", 2.8f, 1.6f, 0.55f, 56f) { smooth = 7f });
        camera.states.Add(new CameraState("Aiming", 2.2f, 1.6f, 0.75f, 45f) { smooth = 9f, xMouseSensitivity = 2f, yMouseSensitivity = 2f });
        camera.states.Add(new CameraState("Crouch", 2.8f, 1.1f, 0.5f, 58f) { smooth = 7f });
        // The only state here that turns on followHeading and sets its own vertical limits; the
        // others keep the CameraState defaults for these.
        camera.states.Add(new CameraState("Vehicle", 7.5f, 2.2f, 0f, 65f) { smooth = 4f, followHeading = true, yMinLimit = -10f, yMaxLimit = 40f });
        return camera;
    }

    /// <summary>
    /// Assembles the player and connects it to the camera. The rig is built early because the
    /// input, head tracking, animator and rifle all take bones from it.
    /// </summary>
    private static void BuildPlayer(World world, SceneObject sparks, ThirdPersonCamera camera)
    {
        SceneObject player = world.CreateObject("Player");
        player.Tag = "Player";
        Rigidbody body = player.AddComponent<Rigidbody>();
        body.Mass = 70f;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // Half the capsule's height, which puts its lower end at the origin, so the player's
        // position is at the feet.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        HumanoidRig rig = HumanoidRig.Build(world, player, new Color(0.22f, 0.33f, 0.48f), new Color(0.24f, 0.26f, 0.2f), new Color(0.86f, 0.68f, 0.53f));
        CharacterMotor motor = player.AddComponent<CharacterMotor>();
        motor.healthRecovery = 5f;
        motor.healthRecoveryDelay = 3f;
        AmmoManager ammo = player.AddComponent<AmmoManager>();
        ammo.ammos.Add(new AmmoRecord("Rifle", 1, 90));
        ShooterManager shooter = player.AddComponent<ShooterManager>();
        ShooterInput input = player.AddComponent<ShooterInput>();
        input.tpCamera = camera;
        input.rightUpperArm = rig.RightUpperArm;
        input.rightHand = rig.RightHand;
        input.leftHand = rig.LeftHand;
        HeadTracker head = player.AddComponent<HeadTracker>();
        head.head = rig.Head;
        head.spine.Add(rig.Spine);
        head.spine.Add(rig.Chest);
        head.lookReference = camera.Transform;
        player.AddComponent<RigAnimator>().rig = rig;
        // The rifle is built directly under the right hand bone, so it follows the hand from the
        // start.
        shooter.startingWeapon = BuildRifle(world, rig.RightHand.SceneObject, sparks);
        camera.mainTarget = player.Transform;
    }

    /// <summary>
    /// Builds the gun model, its muzzle and left-hand grip points and its HitscanGun. The names
    /// "Rifle" and "Magazine" and their place under the hand are part of the paths that the clips
    /// in PlaygroundAnimation animate; rename or move them and those curves no longer find them.
    /// </summary>
    private static SceneObject BuildRifle(World world, SceneObject hand, SceneObject sparks)
    {
        SceneObject rifle = world.CreateObject("Rifle", hand);
        // Must equal PlaygroundAnimation.RifleRest, and the 90 degree turn below must equal the
        // resting rotation of the reload curve, or the gun jumps when a clip starts or ends.
        rifle.Transform.LocalPosition = new Vector3(0f, -0.08f, 0.02f);
        rifle.Transform.LocalRotation = Maths.Euler(90f, 0f, 0f);
        var metal = new Color(0.12f, 0.12f, 0.13f);
        PrimitiveParts.Shape(world, "Receiver", PrimitiveKind.Box, metal, rifle, new Vector3(0f, 0.04f, 0.12f), new Vector3(0.06f, 0.09f, 0.42f));
        PrimitiveParts.Shape(world, "Barrel", PrimitiveKind.Cylinder, metal, rifle, new Vector3(0f, 0.055f, 0.48f), new Vector3(0.03f, 0.16f, 0.03f), new Vector3(90f, 0f, 0f));
        PrimitiveParts.Shape(world, "Stock", PrimitiveKind.Box, new Color(0.35f, 0.24f, 0.14f), rifle, new Vector3(0f, 0.01f, -0.17f), new Vector3(0.05f, 0.11f, 0.2f));
        PrimitiveParts.Shape(world, "Grip", PrimitiveKind.Box, metal, rifle, new Vector3(0f, -0.05f, 0f), new Vector3(0.04f, 0.1f, 0.05f), new Vector3(15f, 0f, 0f));
        // The position repeats PlaygroundAnimation.MagazineRest, where the reload clip starts and
        // finishes; change both together.
        PrimitiveParts.Shape(world, "Magazine", PrimitiveKind.Box, metal, rifle, new Vector3(0f, -0.06f, 0.16f), new Vector3(0.04f, 0.14f, 0.07f), new Vector3(-10f, 0f, 0f));
        SceneObject muzzle = world.CreateObject("Muzzle", rifle);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.055f, 0.65f);
        SceneObject grip = world.CreateObject("HandGrip", rifle);
        grip.Transform.LocalPosition = new Vector3(0f, -0.02f, 0.3f);
        // Cancels the rifle's own 90 degree turn about x, so the grip has the same orientation as
        // the right hand that holds the gun.
        grip.Transform.LocalRotation = Maths.Euler(-90f, 0f, 0f);
        HitscanGun gun = rifle.AddComponent<HitscanGun>();
        gun.muzzle = muzzle.Transform;
        gun.handIKTarget = grip.Transform;
        gun.clipSize = 30;
        // Equal to clipSize, so the rifle starts with a full magazine.
        gun.ammo = 30;
        gun.damage = 20;
        gun.shootFrequency = 0.14f;
        gun.automaticWeapon = true;
        gun.impactEffect = sparks;
        Light flash = muzzle.AddComponent<Light>();
        flash.Color = new Color(1f, 0.8f, 0.4f);
        flash.Intensity = 3f;
        flash.Range = 4f;
        // Starts dark, since an enabled light would shine at the muzzle before any shot; the gun
        // gets the reference below.
        flash.Enabled = false;
        gun.muzzleLight = flash;
        ParticleEmitter smoke = muzzle.AddComponent<ParticleEmitter>();
        smoke.ApplyPreset(ParticlePreset.MuzzleSmoke);
        // Keeps smoke from appearing as soon as the rifle does, and comes after ApplyPreset so the
        // preset cannot undo it.
        smoke.PlayOnAwake = false;
        gun.muzzleSmoke = smoke;
        return rifle;
    }

    /// <summary>
    /// Builds the crosshair, the ammunition text and the line of key hints under one canvas. The
    /// crosshair goes to AimHud and the text to AmmoDisplay, while the hints are fixed text.
    /// </summary>
    private static void BuildHud(World world)
    {
        SceneObject canvas = world.CreateObject("Hud");
        canvas.AddComponent<Canvas>();
        AimHud hud = canvas.AddComponent<AimHud>();
        SceneObject reticle = Element(world, canvas, "Crosshair", Vector2.Zero, new Vector2(36f, 36f));
        // Each arm is 10 long and centred 11 out, so it covers 6 to 16 from the middle: a gap is
        // left round the dot, and the whole fits the 36 wide crosshair.
        Element(world, reticle, "Top", new Vector2(0f, 11f), new Vector2(3f, 10f)).AddComponent<Image>();
        Element(world, reticle, "Bottom", new Vector2(0f, -11f), new Vector2(3f, 10f)).AddComponent<Image>();
        Element(world, reticle, "Left", new Vector2(-11f, 0f), new Vector2(10f, 3f)).AddComponent<Image>();
        Element(world, reticle, "Right", new Vector2(11f, 0f), new Vector2(10f, 3f)).AddComponent<Image>();
        Element(world, reticle, "Dot", Vector2.Zero, new Vector2(3f, 3f)).AddComponent<Image>();
        // Hidden at first and then listed in AimHud's reticles, which is how the HUD reaches it.
        reticle.SetActive(false);
        hud.reticles.Add(reticle);

        SceneObject ammoObject = Element(world, canvas, "Ammo", new Vector2(-40f, 40f), new Vector2(260f, 50f));
        RectTransform ammoRect = ammoObject.GetComponent<RectTransform>()!;
        // Both anchors and the pivot are put at the bottom right corner, so the offset (-40, 40)
        // keeps the text 40 in from the right and 40 up at any screen size.
        ammoRect.AnchorMin = ammoRect.AnchorMax = new Vector2(1f, 0f);
        ammoRect.Pivot = new Vector2(1f, 0f);
        Text ammoText = ammoObject.AddComponent<Text>();
        ammoText.FontSize = 34;
        ammoText.Alignment = TextAnchor.LowerRight;
        ammoObject.AddComponent<AmmoDisplay>().text = ammoText;

        SceneObject hint = Element(world, canvas, "Controls", new Vector2(20f, -16f), new Vector2(900f, 30f));
        RectTransform hintRect = hint.GetComponent<RectTransform>()!;
        // The same pattern for the top left corner, which makes the offset (20, -16) mean 20 in
        // and 16 down.
        hintRect.AnchorMin = hintRect.AnchorMax = new Vector2(0f, 1f);
        hintRect.Pivot = new Vector2(0f, 1f);
        Text hintText = hint.AddComponent<Text>();
        hintText.FontSize = 16;
        hintText.Color = new Color(1f, 1f, 1f, 0.85f);
        // Plain text that is not linked to the input bindings, so it has to be edited by hand when
        // a key changes.
        hintText.Value = "WASD move   Shift sprint   C crouch   Space jump   Q roll   RMB aim   LMB fire   R reload   Tab shoulder   E car";
    }

    /// <summary>
    /// Creates a child with a RectTransform already attached, which is why callers can use
    /// GetComponent&lt;RectTransform&gt;()! on the result. Anchors and pivot keep their defaults
    /// unless the caller changes them.
    /// </summary>
    private static SceneObject Element(World world, SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        SceneObject element = world.CreateObject(name, parent);
        RectTransform rect = element.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return element;
    }
}
