using System.Numerics;

namespace ShelfLife.Engine;

public enum ParticleShape : byte { Soft, Square, Star, Coin }

/// <summary>One live particle (world space).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age, Life;
    public float Size;
    public float Rotation, Spin;
    public readonly float Progress => Life <= 0 ? 1f : Mathf.Clamp01(Age / Life);
}

/// <summary>
/// A small particle system: bursts and continuous emission, colour and size over life, gravity and drag.
/// The simulation runs here (testable without a window); the desktop renderer draws the particles as
/// camera-facing quads. It uses its own random source so effects never change the game's random draws.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    Particle[] particles = new Particle[64];
    int count;
    float emitCarry, playTime;
    uint rng = 0x9E3779B9u;
    bool playing;

    /// <summary>Particles emitted at once when it starts playing.</summary>
    public int Burst { get; set; } = 20;
    /// <summary>Particles per second while playing (0 for a burst only).</summary>
    public float Rate { get; set; }
    /// <summary>How long it emits; continuous emitters with <see cref="Loop"/> never stop.</summary>
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; } = true;
    public float LifeMin { get; set; } = 0.6f;
    public float LifeMax { get; set; } = 1.2f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 2.5f;
    /// <summary>Cone half-angle around the object's up in degrees (180 = every direction).</summary>
    public float SpreadAngle { get; set; } = 180f;
    /// <summary>Random start offset radius.</summary>
    public float Radius { get; set; } = 0.1f;
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    /// <summary>Velocity lost per second (0..), e.g. smoke slows down.</summary>
    public float Drag { get; set; }
    public float StartSize { get; set; } = 0.12f;
    public float EndSize { get; set; } = 0.02f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    public float SpinMax { get; set; }
    public ParticleShape Shape { get; set; } = ParticleShape.Soft;
    /// <summary>Additive blending (glows, stars) instead of alpha blending.</summary>
    public bool Additive { get; set; }
    public int MaxParticles { get; set; } = 512;
    /// <summary>Destroys its object once it has stopped and every particle died (one-shot effects).</summary>
    public bool DestroyWhenDone { get; set; }

    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);
    public bool IsPlaying => playing;
    /// <summary>Playing, or stopped with particles still alive.</summary>
    public bool IsAlive => playing || count > 0;

    public void SetSeed(uint seed) => rng = seed == 0 ? 1u : seed;

    protected override void OnEnable()
    {
        RenderRegistry.Add(this);
        if (PlayOnEnable) Play();
    }
    protected override void OnDisable() => RenderRegistry.Remove(this);

    /// <summary>Starts (or restarts) emission, with the burst at once.</summary>
    public void Play()
    {
        playing = true;
        playTime = 0;
        emitCarry = 0;
        Emit(Burst);
    }

    /// <summary>Stops emitting; live particles fade out.</summary>
    public void Stop() => playing = false;
    public void Clear() => count = 0;

    /// <summary>Emits particles now at the object's position.</summary>
    public void Emit(int n)
    {
        if (n <= 0 || gameObject == null) return;
        var origin = Transform.Position;
        var up = Transform.Up;
        for (int i = 0; i < n; i++)
        {
            if (count >= MaxParticles) return;
            if (count == particles.Length) Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length * 2));
            ref var p = ref particles[count++];
            var dir = RandomDirection(up, SpreadAngle);
            p.Position = origin + RandomInSphere() * Radius;
            p.Velocity = dir * Range(SpeedMin, SpeedMax);
            p.Life = MathF.Max(0.01f, Range(LifeMin, LifeMax));
            p.Age = 0;
            p.Size = StartSize;
            p.Rotation = Range(0, 360);
            p.Spin = Range(-SpinMax, SpinMax);
        }
    }

    protected override void Update() => Simulate(Time.deltaTime);

    /// <summary>Advances the particles by dt seconds (called every frame; tests call it directly).</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0)) return;
        if (playing)
        {
            playTime += dt;
            if (Rate > 0)
            {
                emitCarry += Rate * dt;
                int n = (int)emitCarry;
                emitCarry -= n;
                Emit(n);
            }
            if (!Loop && playTime >= Duration) playing = false;
        }
        float dragFactor = Drag > 0 ? MathF.Max(0, 1f - Drag * dt) : 1f;
        var g = Gravity * dt;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var p = particles[r];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity = (p.Velocity + g) * dragFactor;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            p.Size = Mathf.LerpUnclamped(StartSize, EndSize, p.Progress);
            particles[w++] = p;
        }
        count = w;
        if (DestroyWhenDone && !playing && count == 0 && gameObject != null) Destroy(GameObject);
    }

    /// <summary>The colour of a particle at its current age.</summary>
    public Color ColorAt(float progress) => Color.Lerp(StartColor, EndColor, progress);

    // xorshift32: cheap and independent of the game's random source.
    float Next01() { rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5; return (rng & 0xFFFFFF) / (float)0xFFFFFF; }
    float Range(float a, float b) => a + (b - a) * Next01();
    Vector3 RandomInSphere()
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(Range(-1, 1), Range(-1, 1), Range(-1, 1));
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }
    Vector3 RandomDirection(Vector3 axis, float spreadDegrees)
    {
        float cosMax = MathF.Cos(Mathf.Clamp(spreadDegrees, 0, 180) * Mathf.Deg2Rad);
        float z = Range(cosMax, 1f);
        float phi = Range(0, 2 * MathF.PI);
        float s = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        var local = new Vector3(s * MathF.Cos(phi), z, s * MathF.Sin(phi)); // around +Y
        var rot = Quat.FromToRotation(Vec3.Up, axis);
        return Vector3.Transform(local, rot);
    }

    // ---------------------------------------------------------------- presets

    /// <summary>A grey-brown puff of dust (litter cleaned, boxes dropped).</summary>
    public static ParticleEmitter DustPoof(GameObject go, float scale = 1f)
    {
        var e = go.AddComponent<ParticleEmitter>();
        e.Burst = (int)(24 * scale); e.Duration = 0.1f; e.LifeMin = 0.5f; e.LifeMax = 1.1f;
        e.SpeedMin = 0.4f * scale; e.SpeedMax = 1.4f * scale; e.SpreadAngle = 80; e.Radius = 0.15f * scale;
        e.Gravity = new(0, 0.3f, 0); e.Drag = 2.5f; e.StartSize = 0.18f * scale; e.EndSize = 0.45f * scale;
        e.StartColor = new(0.72f, 0.66f, 0.58f, 0.8f); e.EndColor = new(0.72f, 0.66f, 0.58f, 0f);
        e.Shape = ParticleShape.Soft; e.DestroyWhenDone = true;
        return e;
    }

    /// <summary>Orange stars bursting outwards (a hit, a successful action).</summary>
    public static ParticleEmitter OrangeStars(GameObject go)
    {
        var e = go.AddComponent<ParticleEmitter>();
        e.Burst = 14; e.Duration = 0.1f; e.LifeMin = 0.6f; e.LifeMax = 1.2f;
        e.SpeedMin = 1.5f; e.SpeedMax = 3f; e.SpreadAngle = 70; e.Radius = 0.05f;
        e.Gravity = new(0, -4f, 0); e.StartSize = 0.16f; e.EndSize = 0.04f; e.SpinMax = 360;
        e.StartColor = new(1f, 0.62f, 0.1f, 1f); e.EndColor = new(1f, 0.85f, 0.2f, 0f);
        e.Shape = ParticleShape.Star; e.Additive = true; e.DestroyWhenDone = true;
        return e;
    }

    /// <summary>Green coins and bills thrown up (a sale, a thief's loot).</summary>
    public static ParticleEmitter MoneyBurst(GameObject go)
    {
        var e = go.AddComponent<ParticleEmitter>();
        e.Burst = 18; e.Duration = 0.1f; e.LifeMin = 0.8f; e.LifeMax = 1.4f;
        e.SpeedMin = 2f; e.SpeedMax = 3.5f; e.SpreadAngle = 35; e.Radius = 0.05f;
        e.Gravity = new(0, -7f, 0); e.StartSize = 0.12f; e.EndSize = 0.1f; e.SpinMax = 540;
        e.StartColor = new(0.35f, 0.85f, 0.3f, 1f); e.EndColor = new(0.95f, 0.85f, 0.25f, 0f);
        e.Shape = ParticleShape.Coin; e.DestroyWhenDone = true;
        return e;
    }

    /// <summary>Continuous dark smoke (a badly damaged car).</summary>
    public static ParticleEmitter Smoke(GameObject go)
    {
        var e = go.AddComponent<ParticleEmitter>();
        e.Burst = 0; e.Rate = 14; e.Loop = true; e.LifeMin = 1.5f; e.LifeMax = 2.5f;
        e.SpeedMin = 0.4f; e.SpeedMax = 0.9f; e.SpreadAngle = 20; e.Radius = 0.1f;
        e.Gravity = new(0, 0.5f, 0); e.Drag = 0.6f; e.StartSize = 0.25f; e.EndSize = 0.9f;
        e.StartColor = new(0.2f, 0.2f, 0.2f, 0.7f); e.EndColor = new(0.45f, 0.45f, 0.45f, 0f);
        e.Shape = ParticleShape.Soft;
        return e;
    }
}
