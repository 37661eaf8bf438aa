using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.Rendering;

/// <summary>
/// Emits small round particles from its object along a cone around local +Y, in bursts and at a steady rate, and
/// moves them in world space under gravity. Simulated in game time after the camera rigs run, so time scale 0
/// freezes them; drawn as camera-facing discs, with streaks when <see cref="TrailLength"/> is above 0.
/// </summary>
/// <remarks>
/// Playing and simulating allocate nothing: the particle buffer (<see cref="MaxParticles"/> long) and the random
/// generator are made when the system is enabled, so a confetti burst in play costs no memory of its own. Each system draws its random numbers from its own generator, so effects never
/// change the game's random sequence.
/// </remarks>
public sealed class ParticleSystem : Behaviour, Feedbacks.IPlayable
{
    private const float Gravity = 9.81f;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing;
    private bool _emitting;
    private float _elapsed;
    private float _emitDebt;
    private EngineRandom? _random;

    /// <summary>Colour of new particles (multiplied by the material's colour when drawn). Default: white.</summary>
    public Color StartColor = Color.White;

    /// <summary>Seconds a particle lives. Default: 1.</summary>
    public float StartLifetime = 1f;

    /// <summary>Speed of new particles in metres per second. Default: 2.</summary>
    public float StartSpeed = 2f;

    /// <summary>Diameter of new particles in metres. Default: 0.15.</summary>
    public float StartSize = 0.15f;

    /// <summary>Diameter at death as a fraction of <see cref="StartSize"/>; particles shrink toward it. Default: 0.3.</summary>
    public float EndSizeFactor = 0.3f;

    /// <summary>Multiplier of the world's gravity (9.81 m/s² down); 0 lets particles fly straight. Default: 0.</summary>
    public float GravityModifier;

    /// <summary>Particles emitted per second while playing. Default: 10.</summary>
    [Limits(0, 10_000)]
    public float RateOverTime = 10f;

    /// <summary>Particles emitted at once each time the system starts playing (and each loop). Default: 0.</summary>
    [Limits(0, 10_000)]
    public int BurstCount;

    /// <summary>Seconds of one emission cycle. Default: 1.</summary>
    [Limits(0.001, 100_000)]
    public float Duration = 1f;

    /// <summary>Starts another cycle when one ends; false stops emitting after <see cref="Duration"/>. Default: true.</summary>
    public bool Looping = true;

    /// <summary>Starts playing when enabled. Default: true.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Half-angle in degrees of the emission cone around local +Y; 180 emits in every direction. Default: 25.</summary>
    public float ConeAngle = 25f;

    /// <summary>Radius in metres of the sphere around the origin that particles start in. Default: 0.</summary>
    public float ShapeRadius;

    /// <summary>Most particles alive at once; emission beyond it is dropped. Default: 200.</summary>
    [Limits(0, 10_000)]
    public int MaxParticles = 200;

    /// <summary>Seconds of motion each particle's streak covers; 0 draws no streaks. Default: 0.</summary>
    [Limits(0, 10)]
    public float TrailLength;

    /// <summary>Material of the particles (its colour tints them). Null: white.</summary>
    public Material? Material;

    /// <summary>Material of the streaks drawn when <see cref="TrailLength"/> is above 0. Null: same as <see cref="Material"/>.</summary>
    public Material? TrailMaterial;

    /// <summary>Seed of this system's random numbers; 0 derives one from the object's name. Default: 0.</summary>
    public int RandomSeed;

    /// <summary>True from <see cref="Play"/> until stopped, or until a non-looping cycle ended and its last particle died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles are being made.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, without copying; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts (or restarts) a cycle: emits the burst, then the steady rate.</summary>
    public void Play()
    {
        _playing = true;
        _emitting = true;
        _elapsed = 0f;
        _emitDebt = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them at once.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _playing = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not (within <see cref="MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }
        EnsureBuffer();
        var random = Random;
        var transform = Transform;
        var origin = transform.Position;
        var rotation = transform.Rotation;
        var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathX.Deg2Rad);
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            // Uniform over the spherical cap around +Y.
            var y = 1f - random.Value * (1f - cosMax);
            var ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            var angle = random.Value * MathF.Tau;
            var local = new Vector3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle));
            var direction = Vector3.Transform(local, rotation);
            var start = ShapeRadius > 0f ? origin + random.InsideUnitSphere * ShapeRadius : origin;
            _particles[_count++] = new Particle
            {
                Position = start,
                Velocity = direction * StartSpeed,
                Color = StartColor,
                StartSize = StartSize,
                Age = 0f,
                Lifetime = MathF.Max(StartLifetime, 1e-3f),
            };
        }
    }

    /// <summary>Diameter of <paramref name="particle"/> now, in metres.</summary>
    public float SizeOf(in Particle particle) =>
        particle.StartSize * (1f + (EndSizeFactor - 1f) * Math.Clamp(particle.Progress, 0f, 1f));

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        EnsureBuffer();
        _ = Random;
        World.Current.GetSystem<RenderList>().ParticleSystems.Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        World.Current.GetSystem<RenderList>().ParticleSystems.Remove(this);
        Stop(clear: true);
    }

    internal void Simulate(float delta)
    {
        if (delta <= 0f)
        {
            return;
        }
        Advance(delta);
        if (!_emitting)
        {
            if (_playing && _count == 0)
            {
                _playing = false;
            }
            return;
        }
        _elapsed += delta;
        _emitDebt += RateOverTime * delta;
        var whole = (int)_emitDebt;
        _emitDebt -= whole;
        Emit(whole);
        if (_elapsed >= Duration)
        {
            if (Looping)
            {
                _elapsed -= MathF.Max(Duration, 1e-3f);
                Emit(BurstCount);
            }
            else
            {
                _emitting = false;
            }
        }
    }

    private void Advance(float delta)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier * delta, 0f);
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += delta;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * delta;
            _particles[kept++] = p;
        }
        _count = kept;
    }

    private EngineRandom Random => _random ??= new EngineRandom(RandomSeed != 0 ? RandomSeed : SeedFromName(Owner.Name));

    private void EnsureBuffer()
    {
        var capacity = Math.Max(1, MaxParticles);
        if (_particles.Length != capacity)
        {
            var resized = new Particle[capacity];
            _count = Math.Min(_count, capacity);
            _particles.AsSpan(0, _count).CopyTo(resized);
            _particles = resized;
        }
    }

    private static int SeedFromName(string name)
    {
        // FNV-1a: stable across runs, unlike string.GetHashCode.
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }
        return (int)(hash | 1);
    }
}
