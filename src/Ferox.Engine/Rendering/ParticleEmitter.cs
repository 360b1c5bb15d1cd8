using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Rendering;

/// <summary>
/// A headless particle simulation the renderer draws as camera-facing quads. <see cref="Play"/> emits a
/// burst of <see cref="BurstCount"/> and then <see cref="EmissionRate"/> a second for <see cref="Duration"/>
/// (again and again when looping); <see cref="Stop"/> ends emission and lets live particles run out.
/// It runs in game time, in the animation phase, and is deterministic (its own seeded random source).
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    public ParticlePreset Preset = ParticlePreset.Custom;

    public bool PlayOnAwake = true;

    public bool Loop;

    /// <summary>Seconds of emission in one cycle.</summary>
    public float Duration = 1f;

    public int BurstCount = 10;

    /// <summary>Particles a second while playing, after the burst.</summary>
    public float EmissionRate;

    public float Lifetime = 1f;

    /// <summary>Fraction by which lifetime varies either way.</summary>
    public float LifetimeVariation = 0.2f;

    public float Speed = 5f;

    public float SpeedVariation = 0.3f;

    public float StartSize = 0.2f;

    public float EndSize = 0.2f;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>Multiple of 9.81 m/s² downwards (negative rises, like smoke).</summary>
    public float Gravity;

    /// <summary>Fraction of speed lost a second.</summary>
    public float Drag;

    /// <summary>Half-angle of the cone of directions about the forward axis, degrees (180: every way).</summary>
    public float ConeAngle = 25f;

    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float ShapeRadius;

    /// <summary>Added rather than blended (fire, sparks).</summary>
    public bool Additive;

    public int MaxParticles = 200;

    /// <summary>Remove the emitter's object once it has played and every particle is gone.</summary>
    public bool DestroyWhenDone;

    private Particle[] particles = [];
    private int count;
    private bool playing;
    private bool hasPlayed;
    private float cycleTime;
    private float emissionDebt;
    private uint randomState;

    public bool IsPlaying => playing;

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsRunning => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>The live particles, for the renderer.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts a new cycle with its burst.</summary>
    public void Play()
    {
        playing = true;
        hasPlayed = true;
        cycleTime = 0f;
        emissionDebt = 0f;
        Emit(BurstCount);
    }

    public void Stop() => playing = false;

    public void Clear() => count = 0;

    /// <summary>Emits particles now (up to <see cref="MaxParticles"/> alive).</summary>
    public void Emit(int number)
    {
        EnsureCapacity();
        Quaternion rotation = Transform.Rotation;
        Vector3 origin = Transform.Position;
        float cosCone = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * (MathF.PI / 180f));
        for (int i = 0; i < number && count < particles.Length; i++)
        {
            Vector3 direction = RandomDirection(cosCone);
            float speed = Speed * (1f + (SpeedVariation * Signed()));
            ref Particle particle = ref particles[count++];
            particle.Position = origin + (ShapeRadius > 0f ? RandomInSphere() * ShapeRadius : Vector3.Zero);
            particle.Velocity = Vector3.Transform(direction, rotation) * speed;
            particle.Age = 0f;
            particle.Lifetime = MathF.Max(0.01f, Lifetime * (1f + (LifetimeVariation * Signed())));
            particle.Size = StartSize;
            particle.Color = StartColor;
        }
    }

    public void ApplyPreset(ParticlePreset preset)
    {
        Preset = preset;
        switch (preset)
        {
            case ParticlePreset.Blood:
                Set(burst: 20, lifetime: 0.6f, speed: 3f, startSize: 0.08f, endSize: 0.04f, new Color(0.5f, 0.02f, 0.02f), new Color(0.3f, 0f, 0f, 0f), gravity: 1f, drag: 0.5f, cone: 40f, additive: false);
                break;
            case ParticlePreset.MuzzleSmoke:
                Set(burst: 6, lifetime: 0.8f, speed: 0.8f, startSize: 0.1f, endSize: 0.5f, new Color(0.6f, 0.6f, 0.6f, 0.5f), new Color(0.7f, 0.7f, 0.7f, 0f), gravity: -0.05f, drag: 1f, cone: 20f, additive: false);
                break;
            case ParticlePreset.Sparks:
                Set(burst: 25, lifetime: 0.4f, speed: 6f, startSize: 0.03f, endSize: 0.01f, new Color(1f, 0.9f, 0.4f), new Color(1f, 0.4f, 0f, 0f), gravity: 1f, drag: 0.2f, cone: 60f, additive: true);
                break;
            case ParticlePreset.ExplosionFire:
                Set(burst: 40, lifetime: 0.7f, speed: 6f, startSize: 0.6f, endSize: 1.8f, new Color(1f, 0.65f, 0.15f), new Color(0.5f, 0.05f, 0f, 0f), gravity: -0.1f, drag: 2f, cone: 180f, additive: true);
                break;
            case ParticlePreset.ExplosionSmoke:
                Set(burst: 30, lifetime: 2.5f, speed: 3f, startSize: 1f, endSize: 4f, new Color(0.2f, 0.2f, 0.2f, 0.7f), new Color(0.35f, 0.35f, 0.35f, 0f), gravity: -0.05f, drag: 1.5f, cone: 180f, additive: false);
                break;
        }
    }

    internal void Simulate(float delta)
    {
        if (delta <= 0f)
        {
            return;
        }

        var gravity = new Vector3(0f, -9.81f * Gravity, 0f);
        float dragFactor = MathF.Max(0f, 1f - (Drag * delta));
        for (int i = count - 1; i >= 0; i--)
        {
            ref Particle particle = ref particles[i];
            particle.Age += delta;
            if (particle.Age >= particle.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            particle.Velocity = (particle.Velocity + (gravity * delta)) * dragFactor;
            particle.Position += particle.Velocity * delta;
            float t = particle.LifeFraction;
            particle.Size = StartSize + ((EndSize - StartSize) * t);
            particle.Color = Color.Lerp(StartColor, EndColor, t);
        }

        if (playing)
        {
            cycleTime += delta;
            if (EmissionRate > 0f)
            {
                emissionDebt += EmissionRate * delta;
                int due = (int)emissionDebt;
                emissionDebt -= due;
                Emit(due);
            }

            if (cycleTime >= Duration)
            {
                if (Loop)
                {
                    cycleTime -= MathF.Max(Duration, 0.01f);
                    Emit(BurstCount);
                }
                else
                {
                    playing = false;
                }
            }
        }

        if (DestroyWhenDone && hasPlayed && !IsRunning)
        {
            World.Destroy(SceneObject);
        }
    }

    protected internal override void Awake()
    {
        if (Preset != ParticlePreset.Custom)
        {
            ApplyPreset(Preset);
        }

        randomState = (uint)(CreationSequence * 2654435761L) | 1u;
    }

    protected internal override void OnEnable()
    {
        World.GetSystem<RenderSystem>().Emitters.Add(this);
        if (PlayOnAwake && !hasPlayed)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => World.GetSystem<RenderSystem>().Emitters.Remove(this);

    protected internal override void OnCopied()
    {
        particles = [];
        count = 0;
        playing = false;
        hasPlayed = false;
    }

    private void Set(int burst, float lifetime, float speed, float startSize, float endSize, Color start, Color end, float gravity, float drag, float cone, bool additive)
    {
        BurstCount = burst;
        Lifetime = lifetime;
        Speed = speed;
        StartSize = startSize;
        EndSize = endSize;
        StartColor = start;
        EndColor = end;
        Gravity = gravity;
        Drag = drag;
        ConeAngle = cone;
        Additive = additive;
    }

    private void EnsureCapacity()
    {
        int capacity = Math.Max(1, MaxParticles);
        if (particles.Length != capacity)
        {
            var resized = new Particle[capacity];
            count = Math.Min(count, capacity);
            Array.Copy(particles, resized, count);
            particles = resized;
        }
    }

    private float Next01()
    {
        // xorshift32: cheap, and independent of the game's random source so effects never shift gameplay draws.
        uint x = randomState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        randomState = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private float Signed() => (Next01() * 2f) - 1f;

    private Vector3 RandomDirection(float cosCone)
    {
        // Uniform over the spherical cap around +Z.
        float z = 1f - (Next01() * (1f - cosCone));
        float angle = Next01() * 2f * MathF.PI;
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
    }

    private Vector3 RandomInSphere()
    {
        for (int attempt = 0; attempt < 16; attempt++)
        {
            var point = new Vector3(Signed(), Signed(), Signed());
            if (point.LengthSquared() <= 1f)
            {
                return point;
            }
        }

        return Vector3.Zero;
    }
}
