/*
 * Fills an empty world with a fixed demo scene from literal values. DesktopSetup appends
 * Definition to the extra scenes after it has chosen the build list, so this scene is reached by
 * name. Build then places the camera, environment, shapes, lamp and emitter in turn, and hands the
 * emitter to BuildUi last because the button's click handler needs it. Nothing is kept here
 * between builds: each run works only on the World it is given.
 */
using System.Numerics;
using Ferox.Engine.Behaviours;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;
using Ferox.Engine.UI;
using Camera = Ferox.Engine.Rendering.Camera;
using Color = Ferox.Engine.Rendering.Color;
using Image = Ferox.Engine.UI.Image;

namespace Ferox.Desktop;

/// <summary>
/// The lit demo scene built in code: a floor, crates (still and spinning), a lamp's point light, a spark
/// fountain, a title and a button that sets off another burst. It is the first scene while the game's
/// scene list is empty.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// DesktopSetup.HasScene compares names with ==, so --scene must match this exactly, including
    /// case.
    /// </summary>
    public const string Name = "Demo";

    /// <summary>
    /// Holds Build as a delegate; creating the definition builds no objects.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(World world)
    {
        SceneObject cameraObject = world.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 4.5f, -11f);
        // The position must be set first, since the view direction is target minus position: (0,
        // -3.3, 13), about 14 degrees downward.
        cameraObject.Transform.Rotation = Maths.LookRotation(new Vector3(0, 1.2f, 2f) - cameraObject.Transform.Position);
        cameraObject.AddComponent<Camera>().FieldOfView = 55;

        EnvironmentSettings environment = world.CreateObject("Environment").AddComponent<EnvironmentSettings>();
        environment.SunDirection = new Vector3(-0.5f, -1f, 0.7f);
        environment.SunColor = new Color(1f, 0.9f, 0.78f);
        environment.SunIntensity = 0.85f;
        environment.AmbientColor = new Color(0.32f, 0.36f, 0.44f);
        environment.FogEnabled = true;
        // The pillar is about 18.7 units from the camera, so the props stay nearer than the fog's
        // start; moving the camera back changes that.
        environment.FogStart = 25;
        environment.FogEnd = 90;
        environment.FogColor = new Color(0.66f, 0.72f, 0.78f);
        environment.SkyHorizonColor = new Color(0.72f, 0.77f, 0.82f);
        environment.SkyTopColor = new Color(0.2f, 0.38f, 0.68f);

        // The component applied its defaults when it was added; apply the values set since.
        environment.Apply();

        Shape(world, "Floor", PrimitiveKind.Plane, Vector3.Zero, new Vector3(24, 1, 24), new Color(0.4f, 0.42f, 0.38f), isStatic: true);
        var crate = new Color(0.62f, 0.44f, 0.26f);
        for (int i = 0; i < 7; i++)
        {
            // Radians, about 52 degrees a step, around (0, 3) in X and Z, directly below the lamp.
            // The radii grow with i, giving an opening spiral: crate 0 sits at (4, 0.5, 3), crate
            // 6 near (4.8, 0.5, -1.6).
            float angle = i * 0.9f;
            var at = new Vector3(MathF.Cos(angle) * (4 + i * 0.6f), 0.5f, 3 + MathF.Sin(angle) * (3 + i * 0.5f));
            Shape(world, "Crate" + i, PrimitiveKind.Box, at, Vector3.One, crate, isStatic: true).Transform.Rotation = Maths.Euler(0, i * 23, 0);
        }

        Shape(world, "Crate Stack", PrimitiveKind.Box, new Vector3(-3.2f, 1.5f, 4.6f), Vector3.One, crate, isStatic: true);
        Shape(world, "Pillar", PrimitiveKind.Cylinder, new Vector3(3.5f, 1f, 7f), new Vector3(0.8f, 1f, 0.8f), new Color(0.7f, 0.7f, 0.72f), isStatic: true);
        SceneObject spinner = Shape(world, "Spinner", PrimitiveKind.Box, new Vector3(2.2f, 1.2f, 1.5f), new Vector3(0.9f, 0.9f, 0.9f), new Color(0.25f, 0.5f, 0.8f), isStatic: false);
        spinner.AddComponent<ConstantMotion>().DegreesPerSecond = new Vector3(0, 60, 20);
        Shape(world, "Ball", PrimitiveKind.Sphere, new Vector3(-1.6f, 0.6f, 0.6f), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.8f, 0.25f, 0.2f), isStatic: false);

        SceneObject lamp = Shape(world, "Lamp", PrimitiveKind.Sphere, new Vector3(0, 1.8f, 3f), new Vector3(0.35f, 0.35f, 0.35f), new Color(1f, 0.75f, 0.4f), isStatic: false);
        // Shape always adds a MeshView, hence the "!", and gives each object its own material, so
        // the other shapes stay lit. The light sits at this sphere's centre, behind its outward
        // faces.
        lamp.GetComponent<MeshView>()!.Material.Unlit = true;
        Light light = lamp.AddComponent<Light>();
        light.Color = new Color(1f, 0.62f, 0.3f);
        light.Intensity = 3f;
        // Reaches the whole crate ring: the farthest centre, crate 6, is about 6.8 units away.
        light.Range = 9f;

        ParticleEmitter sparks = world.CreateObject("Sparks", lamp).AddComponent<ParticleEmitter>();
        // The preset comes first so that the values set below it win.
        sparks.ApplyPreset(ParticlePreset.Sparks);
        sparks.Loop = true;
        sparks.EmissionRate = 90;
        sparks.BurstCount = 80;
        sparks.MaxParticles = 400;
        sparks.StartSize = 0.22f;
        sparks.EndSize = 0.05f;
        sparks.Speed = 4.5f;
        sparks.Lifetime = 1.1f;
        sparks.Gravity = 6f;
        sparks.ConeAngle = 30f;
        sparks.StartColor = new Color(1f, 0.8f, 0.35f);
        // Alpha falls to 0, so a spark fades out rather than vanishing at full strength.
        sparks.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
        // A quarter turn about X brings the emitter's local Z axis to the vertical.
        sparks.Transform.Rotation = Maths.Euler(-90, 0, 0);

        BuildUi(world, sparks);
    }

    /// <summary>
    /// Returns the object so callers can rotate it or add components.
    /// </summary>
    private static SceneObject Shape(World world, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Color color, bool isStatic)
    {
        SceneObject shape = world.CreateObject(name);
        shape.Transform.Position = position;
        shape.Transform.LocalScale = scale;
        MeshView renderer = shape.AddComponent<MeshView>();
        renderer.Primitive = kind;
        renderer.Static = isStatic;
        renderer.SharedMaterial = new Material { Color = color };
        return shape;
    }

    private static void BuildUi(World world, ParticleEmitter sparks)
    {
        SceneObject canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        // Y grows upward from the top-left anchor, so -24 moves the panel down, into the screen.
        SceneObject panel = Element(world, canvas, "Title Panel", new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(430, 130));
        panel.AddComponent<Image>().Color = new Color(0.06f, 0.08f, 0.11f, 0.78f);
        Label(world, panel, "Title", "FEROX", 52, new Color(0.95f, 0.66f, 0.28f), new Vector2(20, -12), new Vector2(400, 64));
        Label(world, panel, "Subtitle", "Renderer demo: lamp light, sparks, fog", 20, new Color(0.88f, 0.9f, 0.92f), new Vector2(22, -78), new Vector2(400, 34));

        // Anchor and pivot are both bottom centre, so the button's lower edge sits 48 above the
        // canvas's.
        SceneObject play = Element(world, canvas, "PlayBtn", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(260, 64));
        play.AddComponent<Image>().Color = new Color(0.82f, 0.4f, 0.15f, 0.95f);
        Button button = play.AddComponent<Button>();
        // Adds 120 particles on top of the looping emission; the listener keeps a reference to
        // this emitter.
        button.OnClick.AddListener(() => sparks.Emit(120));
        SceneObject text = world.CreateObject("Text", play);
        // Filling the button makes the centred text follow the button's size.
        text.AddComponent<UiRect>().Stretch();
        Text label = text.AddComponent<Text>();
        label.Value = "Burst";
        label.FontSize = 30;
        label.Alignment = TextAnchor.MiddleCenter;
    }

    /// <summary>A rect anchored at one point, placed by its top-left corner.</summary>
    private static SceneObject Element(World world, SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        SceneObject element = world.CreateObject(name, parent);
        UiRect rect = element.AddComponent<UiRect>();
        rect.AnchorMin = anchor;
        // With both anchors equal, the size below is the element's own, independent of its
        // parent's.
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return element;
    }

    /// <summary>
    /// Position is measured from the parent's top-left corner, so a negative Y goes down.
    /// </summary>
    private static void Label(World world, SceneObject parent, string name, string value, int size, Color color, Vector2 position, Vector2 box)
    {
        SceneObject element = Element(world, parent, name, new Vector2(0, 1), new Vector2(0, 1), position, box);
        Text text = element.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = false;
    }
}
