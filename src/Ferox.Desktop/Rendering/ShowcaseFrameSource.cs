/*
 * Fills the renderer's lists with a synthetic scene whose size is set by one count. Static meshes
 * go out through GatherStatic, while Gather rebuilds the camera, moving meshes, shadow discs,
 * lights and particles on each call, and DrawUi paints an overlay. Both halves of the field take
 * position, shape and size from Place, which depends only on the index, and Gather adds motion
 * computed from the clock. No state is carried from one frame to the next: the fields are set at
 * construction and only read afterwards.
 */
using System.Numerics;
using Ferox.Desktop.Ui;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;
using Color = Raylib_cs.Color;
using Mesh = Ferox.Engine.Rendering.Mesh;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// A field of primitives drawn straight to the renderer, without scene components: the render benchmark
/// (3,000 primitives, half of them static) and the window smoke test's scene. Half the shapes stand still
/// and are merged at load; the other half spin and bob and are merged each frame. Two point lights, a spot light,
/// a particle fountain and a small panel with text and a button complete a typical game frame.
/// </summary>
internal sealed class ShowcaseFrameSource : IFrameSource
{
    /// <summary>
    /// Five shapes cycle against the six looks, so a pairing of shape and colour repeats only after
    /// 30 indices.
    /// </summary>
    private static readonly PrimitiveKind[] Shapes =
        [PrimitiveKind.Box, PrimitiveKind.Sphere, PrimitiveKind.Cylinder, PrimitiveKind.Capsule, PrimitiveKind.Cone];

    private readonly int count;
    private readonly SurfaceLook floor = new() { Color = new Vector4(0.42f, 0.44f, 0.4f, 1) };
    private readonly SurfaceLook[] looks =
    [
        new() { Color = new Vector4(0.78f, 0.32f, 0.22f, 1) },
        new() { Color = new Vector4(0.25f, 0.55f, 0.78f, 1) },
        new() { Color = new Vector4(0.86f, 0.72f, 0.3f, 1) },
        new() { Color = new Vector4(0.36f, 0.66f, 0.34f, 1) },
        new() { Color = new Vector4(0.7f, 0.7f, 0.72f, 1) },
        new() { Color = new Vector4(0.55f, 0.36f, 0.7f, 1) },
    ];

    private readonly SurfaceLook glow = new() { Color = new Vector4(1f, 0.7f, 0.35f, 1), Emission = new Vector3(1f, 0.55f, 0.2f) };
    private readonly SurfaceLook glass = new() { Color = new Vector4(0.5f, 0.8f, 1f, 0.35f) };

    /// <summary>
    /// The halved count is held to at least 1, so a count of 0 still gives a usable radius of 4.55;
    /// 3,000 gives about 55.5. The factors must match those in Place, or the camera and floor no
    /// longer fit the field.
    /// </summary>
    public ShowcaseFrameSource(int count)
    {
        this.count = count;

        // The spirals' outer radius: the camera stands back in proportion, so the field fills the view at any count.
        fieldRadius = 3.2f + (MathF.Sqrt(Math.Max(1, count / 2)) * 1.35f);
    }

    private readonly float fieldRadius;

    /// <summary>
    /// The count is fixed at construction, so a caller comparing versions sees one unchanged static
    /// world for the life of this instance.
    /// </summary>
    public int StaticVersion(World world) => count;

    public void GatherStatic(World world, MeshCache meshes, List<(CachedMesh Mesh, Matrix4x4 World, SurfaceLook Look)> statics)
    {
        // The floor shares the spirals' centre at z = 6 and grows with the field, but its scale
        // never drops below 12.
        float floorScale = MathF.Max(12f, fieldRadius * 0.3f);
        statics.Add((meshes.Get(Mesh.GetPrimitive(PrimitiveKind.Plane)!), Matrix4x4.CreateScale(floorScale, 1, floorScale) * Matrix4x4.CreateTranslation(0, 0, 6f), floor));
        int still = count / 2;
        for (int i = 0; i < still; i++)
        {
            (Vector3 position, PrimitiveKind shape, float scale) = Place(i, staticField: true);
            // Row-vector order: scale, turn, then move. Raising the centre by the scaled half
            // height rests the shape's base on y = 0; a cylinder at scale 0.6 is lifted by 0.6.
            Matrix4x4 placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(i * 0.7f) * Matrix4x4.CreateTranslation(position + new Vector3(0, HalfHeight(shape) * scale, 0));
            statics.Add((meshes.Get(Mesh.GetPrimitive(shape)!), placement, looks[i % looks.Length]));
        }
    }

    public void Gather(World world, MeshCache meshes, RenderFrame frame, float aspect)
    {
        float time = world.Clock.UnscaledTime;
        // At 3,000 shapes this is the view the benchmark always had; more shapes, the camera backs off and rises.
        float reach = fieldRadius / 55.5f;
        Vector3 eye = new(MathF.Sin(time * 0.1f) * 6f * reach, 9f * reach, 6f - (32f * reach));
        Vector3 target = new(0, 1.5f, 6f - (2f * reach));
        // The far distance stays at 400 until the field radius passes about 66.7, near 4,400
        // shapes, then grows with it so the far side is not clipped.
        frame.Camera = new RenderCamera(eye, Maths.LookRotation(target - eye), 60f, 0.1f, MathF.Max(400f, fieldRadius * 6f), aspect);

        // Takes the remainder instead of halving again, so an odd count loses nothing: 7 gives 3
        // still and 4 moving.
        int moving = count - (count / 2);
        for (int i = 0; i < moving; i++)
        {
            (Vector3 position, PrimitiveKind shape, float scale) = Place(i, staticField: false);
            float phase = (i * 0.37f) + time;
            // The bob keeps the centre 0.05 to 0.75 above its resting height. The index term in
            // the phase puts neighbours out of step.
            Vector3 lift = new(0, (HalfHeight(shape) * scale) + 0.4f + (MathF.Sin(phase * 2f) * 0.35f), 0);
            Matrix4x4 placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromYawPitchRoll(phase, phase * 0.5f, 0) * Matrix4x4.CreateTranslation(position + lift);
            frame.Dynamic.Add(new MeshItem(meshes.Get(Mesh.GetPrimitive(shape)!), placement, looks[(i + 3) % looks.Length]));
            // Radius grows with the index, so the 64 shapes given discs are the innermost ones.
            // The disc uses the unlifted position and stays on the ground while its shape bobs.
            if (i < 64)
            {
                frame.Shadows.Add(new ShadowItem(position, scale * 0.8f));
            }
        }

        // The centre piece: a glowing lamp, a glass pane, and a fountain of sparks lit by the lamp.
        Vector3 lamp = new(0, 2.2f, 2f);
        frame.Dynamic.Add(new MeshItem(meshes.Get(Mesh.GetPrimitive(PrimitiveKind.Sphere)!), Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(lamp), glow));
        frame.Dynamic.Add(new MeshItem(meshes.Get(Mesh.GetPrimitive(PrimitiveKind.Box)!), Matrix4x4.CreateScale(4, 2.5f, 0.1f) * Matrix4x4.CreateTranslation(-4, 1.25f, -3), glass));
        // Placed at the glowing sphere's centre, so the light appears to come from it.
        frame.Lights.Add(new LightItem(lamp, Vector3.Zero, new Vector3(3.2f, 1.9f, 0.8f), 12f, false, 0));
        frame.Lights.Add(new LightItem(new Vector3(MathF.Sin(time) * 8f, 1.5f, 6f), Vector3.Zero, new Vector3(0.4f, 0.9f, 3f), 10f, false, 0));
        // The last argument is the cosine of the 0.45 radian angle, about 0.9, not the angle
        // itself.
        frame.Lights.Add(new LightItem(new Vector3(8, 6, -4), Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f)), new Vector3(2.5f, 0.3f, 0.3f), 16f, true, MathF.Cos(0.45f)));
        for (int i = 0; i < 240; i++)
        {
            // Each spark's age wraps from 0 to 1 about every 1.67 seconds, and the index term
            // staggers the restarts. Spark 100 at time 1 has 1.37 + 0.6 = 1.97, so its age is
            // 0.97.
            float age = ((i * 0.0137f) + (time * 0.6f)) % 1f;
            float angle = i * 2.399f;
            float speed = 2.5f + ((i % 7) * 0.3f);
            Vector3 velocity = new(MathF.Cos(angle) * speed * 0.45f, 5.5f + (i % 5 * 0.4f), MathF.Sin(angle) * speed * 0.45f);
            // Position is worked out directly from age, so no spark needs stored motion; at age 0
            // it is back at the lamp.
            Vector3 p = lamp + (velocity * age) + new Vector3(0, -4.9f * age * age, 0);
            float fade = 1f - age;
            frame.Particles.Add(new ParticleItem(p, 0.35f * fade + 0.08f, new Vector4(1f, 0.55f + (0.4f * fade), 0.2f, fade)));
        }
    }

    public void DrawUi(World world, UiPainter painter, int width, int height)
    {
        // The layout is written for a height of 720 and scales by height alone: 1080 gives 1.5.
        // Width only moves the two buttons.
        float scale = height / 720f;
        painter.Panel(new Rectangle(24 * scale, 24 * scale, 420 * scale, 150 * scale), new Color(16, 22, 28, 190), 14 * scale);
        painter.Text("FEROX", new Rectangle(44 * scale, 36 * scale, 380 * scale, 60 * scale), 48 * scale, new Color(240, 168, 72, 255), TextAlignment.Left);
        painter.Text($"{count} primitives · renderer showcase", new Rectangle(46 * scale, 96 * scale, 380 * scale, 30 * scale), 20 * scale, new Color(220, 226, 232, 255), TextAlignment.Left);
        painter.Text("Kills 12 / 20   Time 2:59", new Rectangle(46 * scale, 128 * scale, 380 * scale, 30 * scale), 20 * scale, new Color(200, 210, 216, 255), TextAlignment.Left);

        var play = new Rectangle((width * 0.5f) - (130 * scale), height - (110 * scale), 260 * scale, 64 * scale);
        Vector2 mouse = Raylib.GetMousePosition();
        // Tests the rectangle after scaling, so the hover area matches the drawn button. At 1280
        // by 720 it spans x 510 to 770 and y 610 to 674.
        bool over = Raylib.CheckCollisionPointRec(mouse, play);
        ButtonState state = over ? (Raylib.IsMouseButtonDown(MouseButton.Left) ? ButtonState.Pressed : ButtonState.Hovered) : ButtonState.Normal;
        painter.Button(play, new Color(206, 98, 38, 240), state, 16 * scale, "PLAY", 30 * scale, Color.White);
        var quit = new Rectangle(width - (184 * scale), height - (94 * scale), 150 * scale, 48 * scale);
        painter.Button(quit, new Color(52, 64, 76, 230), ButtonState.Hovered, 12 * scale, "Settings", 22 * scale, new Color(230, 236, 240, 255));
    }

    /// <summary>
    /// The index must not be negative, since it feeds a square root and an array lookup. The
    /// position lies on the floor, so callers add the height.
    /// </summary>
    private static (Vector3 Position, PrimitiveKind Shape, float Scale) Place(int index, bool staticField)
    {
        // Two interleaved spirals on the floor so static and moving shapes mix across the view.
        float n = index + (staticField ? 0.5f : 0f);
        // The square root keeps the spacing roughly even, as the area enclosed grows in step with
        // the number of shapes.
        float radius = 3.2f + (MathF.Sqrt(n) * 1.35f);
        float angle = n * 2.39996f;
        var position = new Vector3(MathF.Cos(angle) * radius, 0, 6f + (MathF.Sin(angle) * radius));
        PrimitiveKind shape = Shapes[(index + (staticField ? 2 : 0)) % Shapes.Length];
        // Multiplying by 7 before the remainder visits all ten sizes, 0.55 to 1.0, in mixed order:
        // index 3 gives 21 % 10 = 1, so 0.6.
        float scale = 0.55f + ((index * 7 % 10) * 0.05f);
        return (position, shape, scale);
    }

    /// <summary>
    /// Distance from centre to base at scale 1; callers multiply it by the shape's scale.
    /// </summary>
    private static float HalfHeight(PrimitiveKind shape) => shape switch
    {
        PrimitiveKind.Cylinder or PrimitiveKind.Capsule => 1f,
        _ => 0.5f,
    };
}
