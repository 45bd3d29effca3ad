using System.Numerics;
using Propwash.Engine.Core;

namespace Propwash.Engine.Rendering;

/// <summary>
/// Emits particles from its object's position into a cone around its forward axis: bursts at set
/// times of each cycle plus a continuous rate. Simulated on the engine clock after Update
/// (<see cref="RenderWorld"/>), in world space, without allocating once playing. Particles keep the
/// start colour and size they were born with; <see cref="FadeOut"/> and <see cref="EndSize"/> shape
/// them over their life. Starts by itself when it goes live if <see cref="PlayOnAwake"/>.
/// </summary>
public sealed class ParticleEffect : Component
{
    private List<ParticleBurst> bursts = new();
    private Particle[] particles = [];
    private int count;
    private uint random;
    private bool seeded;
    private float cycleTime;
    private float emitCarry;
    private int nextBurst;
    private bool emitting;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Whether the cycle repeats until <see cref="Stop"/>.</summary>
    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second, besides the bursts.</summary>
    public float EmissionRate { get; set; } = 10f;

    public float MinLifetime { get; set; } = 1f;

    public float MaxLifetime { get; set; } = 1f;

    public float MinSpeed { get; set; } = 1f;

    public float MaxSpeed { get; set; } = 1f;

    public float MinSize { get; set; } = 0.2f;

    public float MaxSize { get; set; } = 0.2f;

    /// <summary>Colour (with alpha) of particles emitted from now on.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Half-angle in degrees of the emission cone around forward; 180 emits in every direction.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere within this distance of the object.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>Fade each particle's alpha to zero over its life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Size at death as a multiple of the start size.</summary>
    public float EndSize { get; set; } = 1f;

    /// <summary>Most particles alive at once; more are not emitted.</summary>
    public int MaxParticles { get; set; } = 256;

    /// <summary>
    /// Seeds the effect's own random numbers. Unseeded, an effect takes the next seed of its engine when it
    /// first goes live, so identical runs (a fresh engine each) give identical particles.
    /// </summary>
    public void SetSeed(uint seed)
    {
        random = seed | 1u;
        seeded = true;
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping effect has emitted its cycle and its particles are gone.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while it still emits or any particle lives.</summary>
    public bool IsAlive => emitting || count > 0;

    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    public IReadOnlyList<ParticleBurst> Bursts => bursts;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void AddBurst(float time, int count) => bursts.Add(new ParticleBurst(time, count));

    public void ClearBursts() => bursts.Clear();

    /// <summary>Starts a new emission cycle (existing particles live on).</summary>
    public void Play()
    {
        EnsureCapacity();
        bursts.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        cycleTime = 0f;
        emitCarry = 0f;
        nextBurst = 0;
        emitting = true;
        IsPlaying = true;
    }

    /// <summary>Stops emitting; the live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        IsPlaying = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="amount"/> particles now.</summary>
    public void Emit(int amount)
    {
        EnsureCapacity();
        for (int i = 0; i < amount && count < particles.Length; i++)
        {
            Spawn();
        }
    }

    /// <summary>Advances the effect by <paramref name="deltaTime"/> seconds. Main thread, after Update.</summary>
    internal void Simulate(float deltaTime)
    {
        Vector3 gravity = new(0f, -Gravity * deltaTime, 0f);
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles[i--] = particles[--count];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * deltaTime;
        }

        if (emitting)
        {
            EmitOverTime(deltaTime);
        }

        if (IsPlaying && !emitting && count == 0)
        {
            IsPlaying = false;
        }
    }

    private protected override void EngineAwake()
    {
        if (!seeded)
        {
            SetSeed(Runtime.NextSeed());
        }

        // The buffer is made when the effect goes live, so its first burst in play allocates nothing.
        EnsureCapacity();
    }

    private protected override void EngineEnable()
    {
        Runtime.GetModule<RenderWorld>().Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    private protected override void EngineDisable()
    {
        Runtime.GetModule<RenderWorld>().Remove(this);
        Stop(clear: true);
    }

    private protected override void ResetAfterCopy()
    {
        bursts = new List<ParticleBurst>(bursts);
        particles = [];
        count = 0;
        emitting = false;
        IsPlaying = false;
        seeded = false;
    }

    private void EmitOverTime(float deltaTime)
    {
        cycleTime += deltaTime;
        FireBursts();
        emitCarry += EmissionRate * deltaTime;
        int continuous = (int)emitCarry;
        emitCarry -= continuous;
        Emit(continuous);

        float duration = MathF.Max(Duration, 1e-3f);
        if (cycleTime < duration)
        {
            return;
        }

        if (!Looping)
        {
            emitting = false;
            return;
        }

        // Carry over into the next cycle and fire the bursts that fall in the part already elapsed.
        cycleTime -= duration * MathF.Floor(cycleTime / duration);
        nextBurst = 0;
        FireBursts();
    }

    private void FireBursts()
    {
        while (nextBurst < bursts.Count && bursts[nextBurst].Time <= cycleTime)
        {
            Emit(bursts[nextBurst].Count);
            nextBurst++;
        }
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

    private void Spawn()
    {
        Transform transform = Transform;
        Vector3 direction = RandomDirection(transform.Rotation);
        Vector3 position = transform.Position;
        if (EmitRadius > 0f)
        {
            position += RandomInSphere() * EmitRadius;
        }

        particles[count++] = new Particle
        {
            Position = position,
            Velocity = direction * Range(MinSpeed, MaxSpeed),
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, Range(MinLifetime, MaxLifetime)),
            StartSize = Range(MinSize, MaxSize),
            StartColor = StartColor,
        };
    }

    private Vector3 RandomDirection(Quaternion rotation)
    {
        float angle = Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f;
        float cosTheta = 1f - (Next01() * (1f - MathF.Cos(angle)));
        float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - (cosTheta * cosTheta)));
        float phi = Next01() * MathF.Tau;
        var local = new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
        return Vector3.Transform(local, rotation);
    }

    private Vector3 RandomInSphere()
    {
        float z = (Next01() * 2f) - 1f;
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        float phi = Next01() * MathF.Tau;
        return new Vector3(ring * MathF.Cos(phi), ring * MathF.Sin(phi), z) * MathF.Cbrt(Next01());
    }

    private float Range(float min, float max) => min + ((max - min) * Next01());

    private float Next01()
    {
        // xorshift32: cheap, allocation-free and reproducible per effect.
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random >> 8) * (1f / 16777216f);
    }
}
