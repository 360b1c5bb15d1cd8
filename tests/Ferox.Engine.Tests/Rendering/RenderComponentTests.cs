/*
 * Checks the parts that feed the renderer: particle emitters, mesh materials, primitive shapes,
 * colours, bone-attached parts and environment settings. Tests that need a world or its assets
 * start a TestHost and dispose it at the end, while the shape and colour parsing tests call static
 * methods directly. Particle tests move time forward with Step and compare counts before and
 * after. The material and environment tests mostly ask whether a change to one object leaks into a
 * shared asset or a copy.
 */
using System.Numerics;
using Ferox.Engine.Assets;
using Ferox.Engine.Hosting;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Tests.Rendering;

public class RenderComponentTests
{
    [Fact]
    public void Particle_burst_emits_its_count_and_ends()
    {
        using GameHost host = TestHost.Start();
        SceneObject effect = host.World.CreateObject("Blood");
        // The object is inactive while the emitter is set up, so that activation starts it with
        // the final values. Otherwise it could begin with its defaults.
        effect.SetActive(false);
        ParticleEmitter emitter = effect.AddComponent<ParticleEmitter>();
        emitter.BurstCount = 12;
        emitter.Lifetime = 0.5f;
        emitter.Duration = 0.1f;
        emitter.DestroyWhenDone = true;
        effect.SetActive(true);

        // No frame has run yet, so the burst must be emitted by the activation itself.
        Assert.Equal(12, emitter.ParticleCount);
        // 0.2 s lies past the duration of 0.1 s but within the lifetime of 0.5 s, so emission has
        // ended while particles are still alive.
        host.Step(0.2);
        Assert.False(emitter.IsPlaying, "a one-shot stops after its duration");
        Assert.True(emitter.ParticleCount > 0, "its particles run out in their own time");
        // The total is now 1.2 s, past the end of the last particle, which is when DestroyWhenDone
        // may remove the object.
        host.Step(1.0);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(effect.IsAlive, "removed once done");
    }

    [Theory]
    [InlineData(ParticlePreset.Blood)]
    [InlineData(ParticlePreset.MuzzleSmoke)]
    [InlineData(ParticlePreset.Sparks)]
    [InlineData(ParticlePreset.ExplosionFire)]
    [InlineData(ParticlePreset.ExplosionSmoke)]
    public void Presets_fade_out_over_life(ParticlePreset preset)
    {
        using GameHost host = TestHost.Start();
        SceneObject effect = host.World.CreateObject("Fx");
        effect.SetActive(false);
        ParticleEmitter emitter = effect.AddComponent<ParticleEmitter>();
        emitter.Preset = preset;
        effect.SetActive(true);
        Assert.True(emitter.ParticleCount > 0);
        Assert.True(emitter.EndColor.A < emitter.StartColor.A);
        // Half a lifetime puts the first particles midway through their fade, where a wrong blend
        // of colours would show.
        host.Step(emitter.Lifetime * 0.5);
        foreach (Particle particle in emitter.Particles)
        {
            // The small margin absorbs float rounding in the blended alpha.
            Assert.True(float.IsFinite(particle.Position.X) && particle.Color.A <= emitter.StartColor.A + 1e-4f);
        }
    }

    [Fact]
    public void Stopped_looping_emitter_lets_live_particles_run_out()
    {
        using GameHost host = TestHost.Start();
        ParticleEmitter emitter = host.World.CreateObject("Smoke").AddComponent<ParticleEmitter>();
        emitter.Loop = true;
        emitter.EmissionRate = 50f;
        // The object was active before these settings were made, so playback is started
        // explicitly.
        emitter.Play();
        host.Step(1.5);
        Assert.True(emitter.IsPlaying);
        emitter.Stop();
        // Taken after Stop and before the next frame, so that any later emission would push the
        // count above it.
        int before = emitter.ParticleCount;
        host.Frame();
        Assert.True(emitter.ParticleCount <= before, "no new particles after stop");
        // The 2 s must outlast the emitter's lifetime, which is left at its default here, or
        // particles would remain.
        host.Step(2.0);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void Renderer_material_is_its_own_copy_and_the_shared_one_stays()
    {
        using GameHost host = TestHost.Start();
        Material red = host.World.Assets.Load<Material>("builtin:red");
        MeshView a = host.World.CreateObject("A").AddComponent<MeshView>();
        MeshView b = host.World.CreateObject("B").AddComponent<MeshView>();
        a.Materials = [red];
        b.Materials = [red];

        // Reading Material gives this view a private copy, so the write reaches neither the loaded
        // asset nor the other view that shares it.
        a.Material.Color = Color.Blue;

        Assert.Equal(Color.Red, red.Color);
        Assert.Same(red, b.SharedMaterial);
        Assert.Equal(Color.Blue, a.Material.Color);
        // A second read must return the same copy. A new one per read would lose the colour just
        // set.
        Assert.Same(a.Material, a.Material);

        // Cloning happens after the private copy exists, which is the case where clone and source
        // could end up sharing it.
        SceneObject copy = host.World.Instantiate(a.SceneObject);
        MeshView copied = copy.GetComponent<MeshView>()!;
        copied.Material.Color = Color.Green;
        Assert.Equal(Color.Blue, a.Material.Color);
    }

    [Theory]
    [InlineData(PrimitiveKind.Box)]
    [InlineData(PrimitiveKind.Sphere)]
    [InlineData(PrimitiveKind.Cylinder)]
    [InlineData(PrimitiveKind.Capsule)]
    [InlineData(PrimitiveKind.Plane)]
    [InlineData(PrimitiveKind.Cone)]
    [InlineData(PrimitiveKind.Quad)]
    public void Primitive_triangles_face_outwards(PrimitiveKind kind)
    {
        Mesh mesh = Mesh.GetPrimitive(kind)!;
        Assert.NotEmpty(mesh.Indices);
        // For the closed shapes, the direction from this point to a triangle's middle serves as
        // "outwards".
        Vector3 centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[i]];
            Vector3 b = mesh.Vertices[mesh.Indices[i + 1]];
            Vector3 c = mesh.Vertices[mesh.Indices[i + 2]];
            // The order of the corners decides the sign: (0,0,0), (1,0,0), (0,1,0) gives +Z, and
            // swapping the last two gives -Z.
            Vector3 facing = Vector3.Cross(b - a, c - a);
            // Plane and Quad are flat, so the direction from centre to triangle lies in the
            // surface and its dot product with the facing would be zero. Their stored normals are
            // used instead.
            Vector3 outward = kind is PrimitiveKind.Plane or PrimitiveKind.Quad ? mesh.Normals[mesh.Indices[i]] : ((a + b + c) / 3f) - centre;
            // A triangle with no area also fails, because its cross product is zero.
            Assert.True(Vector3.Dot(facing, outward) > 0f, $"{kind} triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData("builtin:#336699", 0x33, 0x66, 0x99, 0xFF)]
    [InlineData("builtin:red", 0xFF, 0, 0, 0xFF)]
    public void Material_paths_name_plain_colours(string path, int r, int g, int b, int a)
    {
        using GameHost host = TestHost.Start();
        // The part after "builtin:" may be a hex colour or a colour name, and alpha is full when
        // none is given.
        Material material = host.World.Assets.Load<Material>(path);
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), material.Color.ToBytes());
    }

    [Fact]
    public void Material_file_with_a_bad_field_names_the_file_and_field()
    {
        // A random folder name keeps runs at the same time from sharing files.
        string root = Path.Combine(Path.GetTempPath(), "ferox-material-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "materials"));
        File.WriteAllText(Path.Combine(root, "materials", "good.json"), """{ "color": "#FF000080", "emission": [1, 0.5, 0], "transparent": true }""");
        // The field is spelt "colour" where the loader knows "color", so the load must fail rather
        // than ignore it.
        File.WriteAllText(Path.Combine(root, "materials", "bad.json"), """{ "colour": "#FF0000" }""");
        // The host is declared inside the try block, so it is disposed before the finally block
        // deletes the folder it reads from.
        try
        {
            using GameHost host = TestHost.Start(contentRoot: root);
            Material good = host.World.Assets.Load<Material>("materials/good.json");
            Assert.Equal(0x80, good.Color.ToBytes().A);
            Assert.Equal(new Color(1f, 0.5f, 0f), good.Emission);
            var error = Assert.Throws<AssetException>(() => host.World.Assets.Load<Material>("materials/bad.json"));
            Assert.Contains("materials/bad.json", error.Message);
            Assert.Contains("colour", error.Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Two hex digits map to value / 255, so 80 is 128 / 255 = 0.50196. The rows also cover a
    /// missing "#", a missing alpha (taken as 1), the three-digit short form and a name.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 0.50196f, 0f, 1f)]
    [InlineData("ff800080", 1f, 0.50196f, 0f, 0.50196f)]
    [InlineData("#fff", 1f, 1f, 1f, 1f)]
    [InlineData("Clear", 0f, 0f, 0f, 0f)]
    public void Colours_parse_from_hex_and_names(string text, float r, float g, float b, float a)
    {
        Color color = Color.Parse(text);
        Assert.Equal(r, color.R, 4);
        Assert.Equal(g, color.G, 4);
        Assert.Equal(b, color.B, 4);
        Assert.Equal(a, color.A, 4);
    }

    [Fact]
    public void Skinned_part_follows_its_bone()
    {
        using GameHost host = TestHost.Start();
        SceneObject figure = host.World.CreateObject("Figure");
        SceneObject arm = host.World.CreateObject("Arm", figure);
        BonePartsView renderer = figure.AddComponent<BonePartsView>();
        var part = new BonePart { Bone = arm.Transform, LocalPosition = new Vector3(0f, 0f, 0.5f) };
        renderer.Parts = [part];

        arm.Transform.Position = new Vector3(2f, 1f, 0f);
        // A yaw of 90 degrees turns the bone's +Z into world +X, so the part's offset of 0.5 moves
        // it from (2, 1, 0) to (2.5, 1, 0).
        arm.Transform.Rotation = Ferox.Engine.Mathematics.Maths.Euler(0f, 90f, 0f);
        // No frame runs after the bone moves, so the matrix must be worked out from the bone's
        // current transform.
        Vector3 placed = renderer.PartMatrix(part).Translation;
        Assert.True(Ferox.Engine.Mathematics.Maths.Approximately(new Vector3(2.5f, 1f, 0f), placed), $"was {placed}");
    }

    [Fact]
    public void Environment_settings_apply_safe_values_and_copies_keep_their_own()
    {
        using GameHost host = TestHost.Start();
        SceneObject holder = host.World.CreateObject("Environment");
        EnvironmentSettings settings = holder.AddComponent<EnvironmentSettings>();
        RenderEnvironment environment = host.World.GetSystem<RenderSystem>().Environment;
        Vector3 sunBefore = environment.SunDirection;
        // A zero vector has no direction, so Apply must leave the previous sun direction in place.
        settings.SunDirection = Vector3.Zero;
        settings.FogColor = Color.Red;
        // Start and end are given in the wrong order on purpose. Apply must still leave the end
        // beyond the start.
        settings.FogStart = 80f;
        settings.FogEnd = 10f;
        settings.Apply();

        Assert.Equal(sunBefore, environment.SunDirection);
        Assert.Equal(Color.Red, environment.FogColor);
        Assert.True(environment.FogEnd > environment.FogStart, "fog ends past where it starts");

        EnvironmentSettings copy = host.World.Instantiate(holder).GetComponent<EnvironmentSettings>()!;
        copy.FogColor = Color.Blue;
        Assert.Equal(Color.Red, settings.FogColor);
        Assert.Equal(Color.Blue, copy.FogColor);
    }

    [Fact]
    public void Every_caller_gets_the_one_shared_mesh_of_a_shape_even_asking_at_once()
    {
        // None is left out because it has no mesh, as the last assertion checks.
        PrimitiveKind[] kinds = [.. Enum.GetValues<PrimitiveKind>().Where(kind => kind != PrimitiveKind.None)];
        // Rows are callers and columns are shapes. Each caller writes only its own row, so the
        // array needs no lock.
        var seen = new Mesh?[8, kinds.Length];
        // The index numbers the caller, not an actual thread, since Parallel.For may run several
        // iterations on one thread.
        Parallel.For(0, 8, thread =>
        {
            for (int k = 0; k < kinds.Length; k++)
            {
                seen[thread, k] = Mesh.GetPrimitive(kinds[k]);
            }
        });

        for (int k = 0; k < kinds.Length; k++)
        {
            Mesh first = seen[0, k]!;
            Assert.Equal(kinds[k], first.Primitive);
            for (int thread = 1; thread < 8; thread++)
            {
                // Compares references, not contents: two equal meshes built in a race would fail
                // here.
                Assert.Same(first, seen[thread, k]);
            }
        }

        Assert.Null(Mesh.GetPrimitive(PrimitiveKind.None));
    }
}
