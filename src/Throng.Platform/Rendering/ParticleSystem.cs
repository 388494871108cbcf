using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Platform.Rendering;

/// <summary>One live particle, in world space.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
}

/// <summary>
/// Camera-facing particles emitted from the object's position in random directions: a burst when it plays,
/// then <see cref="emissionRate"/> a second, for <see cref="duration"/> seconds or forever when looping.
/// Particles live in world space, fall with <see cref="gravityModifier"/> × 9.81 and fade out with age.
/// Simulated every frame in game time, with a random stream of its own so effects never change the game's draws.
/// </summary>
public sealed class ParticleSystem : Component, IUpdatable, IRegistered
{
    public const float Gravity = 9.81f;

    private Particle[] particles = new Particle[16];
    private int count;
    private bool emitting;
    private float playTime;
    private float emissionDebt;
    private uint randomState;

    public Color startColor { get; set; } = Color.white;
    public float startSize { get; set; } = 1f;
    public float startSpeed { get; set; } = 5f;
    public float startLifetime { get; set; } = 1f;
    public float gravityModifier { get; set; }
    public int burstCount { get; set; }
    public float emissionRate { get; set; } = 10f;

    /// <summary>How long one play emits, in seconds, unless <see cref="loop"/> is set.</summary>
    public float duration { get; set; } = 1f;

    public bool loop { get; set; } = true;
    public bool playOnAwake { get; set; } = true;

    /// <summary>The particle image; when null the material's main texture is used, and without either a soft dot.</summary>
    public Texture2D? texture { get; set; }

    /// <summary>Optional; its colour tints the particles and its main texture stands in for <see cref="texture"/>.</summary>
    public Material? material { get; set; }

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool isPlaying => emitting || count > 0;

    public int particleCount => count;

    int IRegistered.RegistryIndex { get; set; } = -1;

    internal ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts a play: the burst now, then continuous emission.</summary>
    public void Play()
    {
        MakeRoom();
        emitting = true;
        playTime = 0f;
        emissionDebt = 0f;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; particles already out live their life.</summary>
    public void Stop() => emitting = false;

    /// <summary>Takes away every particle out now (emission, if on, goes on).</summary>
    public void Clear() => count = 0;

    public void Emit(int amount)
    {
        for (var i = 0; i < amount; i++) Spawn();
    }

    void IUpdatable.Update() => Step(gameObject.world.Clock.DeltaTime);

    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (!emitting) return;
        playTime += dt;
        if (!loop && playTime >= duration)
        {
            emitting = false;
            return;
        }
        emissionDebt += emissionRate * dt;
        var due = (int)emissionDebt;
        emissionDebt -= due;
        Emit(due);
    }

    private void Age(float dt)
    {
        var fall = new Vector3(0, -Gravity * gravityModifier * dt, 0);
        for (var i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
        }
    }

    /// <summary>Room for as many particles as a play can have alive at once, so emitting them grows nothing.</summary>
    private void MakeRoom()
    {
        if (particles.Length < Peak) Array.Resize(ref particles, Peak);
    }

    private int Peak => burstCount + (int)MathF.Ceiling(emissionRate * startLifetime) + 1;

    private void Spawn()
    {
        if (startLifetime <= 0f) return;
        if (count == particles.Length) Array.Resize(ref particles, particles.Length * 2);
        particles[count++] = new Particle
        {
            Position = transform.position,
            Velocity = RandomDirection() * startSpeed,
            Lifetime = startLifetime,
        };
    }

    private Vector3 RandomDirection()
    {
        while (true)
        {
            var p = new Vector3(NextSigned(), NextSigned(), NextSigned());
            var lengthSquared = p.LengthSquared();
            if (lengthSquared is > 1e-4f and <= 1f) return p / MathF.Sqrt(lengthSquared);
        }
    }

    /// <summary>xorshift32 in -1..1.</summary>
    private float NextSigned()
    {
        randomState ^= randomState << 13;
        randomState ^= randomState >> 17;
        randomState ^= randomState << 5;
        return (randomState >> 8) / (float)(1 << 23) - 1f;
    }

    internal override void EngineEnable()
    {
        var scene = RenderScene.Of(gameObject.world);
        scene.Particles.Add(this);
        if (randomState == 0) randomState = scene.NextParticleSeed();
        MakeRoom();
        if (playOnAwake) Play();
    }

    internal override void EngineDisable() => RenderScene.Of(gameObject.world).Particles.Remove(this);

    protected internal override void OnCloned(Component original)
    {
        ((IRegistered)this).RegistryIndex = -1;
        randomState = 0;
        count = 0;
        emitting = false;
        // Room for a whole play of its own from the start: a pooled copy is first shown mid-run, where nothing may grow.
        particles = new Particle[Peak];
    }
}
