/*
 * Runs a ParticleSystem in a stepped TestWorld and checks emission, lifetime, motion, time scale,
 * repeatability and memory use. Make sets up the component on a template and spawns a copy, so the
 * settings are in place before the live system starts; the tests then advance the time and read
 * its counts, flags and particles. Settings a test leaves out keep the component's defaults.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Rendering;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Rendering;

public sealed class ParticleSystemTests
{
    [Fact]
    public void Play_EmitsTheBurstThenTheRate()
    {
        using var t = TestWorld.Start();
        var system = Make(s =>
        {
            s.BurstCount = 12;
            s.RateOverTime = 50f;
            s.StartLifetime = 5f;
        });

        Assert.True(system.IsPlaying);
        // No step has run yet: the burst comes out with the spawn itself.
        Assert.Equal(12, system.ParticleCount);
        t.StepSeconds(0.5f);
        // 50 per second for 0.5 s adds 25, with one either way for frame rounding. The 5 s
        // lifetime keeps deaths out of the count.
        Assert.InRange(system.ParticleCount, 12 + 24, 12 + 26);
    }

    [Fact]
    public void Particles_DieAfterTheirLifetimeAndAStoppedSystemEndsPlaying()
    {
        using var t = TestWorld.Start();
        var system = Make(s =>
        {
            s.BurstCount = 8;
            s.RateOverTime = 0f;
            s.StartLifetime = 0.5f;
        });

        t.StepSeconds(0.4f);
        Assert.Equal(8, system.ParticleCount);
        // Stop ends IsPlaying at once, even with particles still alive. By 0.6 s the burst has
        // outlived its 0.5 s.
        system.Stop();
        Assert.False(system.IsPlaying);
        t.StepSeconds(0.2f);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void NonLoopingSystem_StopsEmittingAfterItsDuration()
    {
        using var t = TestWorld.Start();
        var system = Make(s =>
        {
            s.Looping = false;
            s.Duration = 0.2f;
            s.RateOverTime = 100f;
            s.StartLifetime = 0.3f;
        });

        // Emission ended at 0.2 s, but the last particles live until about 0.5 s, and until then
        // the system counts as playing. At 0.66 s they are gone and it ends by itself.
        t.StepSeconds(0.26f);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);
        t.StepSeconds(0.4f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Particles_FlyAlongTheConeAndFallUnderGravity()
    {
        using var t = TestWorld.Start();
        var system = Make(s =>
        {
            s.BurstCount = 20;
            s.RateOverTime = 0f;
            // No cone means no sideways spread, so the whole burst shares one vertical path.
            s.ConeAngle = 0f;
            s.StartSpeed = 4f;
            s.GravityModifier = 1f;
            s.StartLifetime = 10f;
        });

        t.StepSeconds(0.4f);
        foreach (var p in system.Particles)
        {
            // Straight up at 4 m/s, slowed by 9.81 m/s² for 0.4 s: about 1.6 − 0.78 m up, 0.08 m/s left.
            Assert.InRange(p.Position.Y, 0.7f, 0.95f);
            Assert.InRange(p.Velocity.Y, -0.05f, 0.2f);
            Assert.True(MathF.Abs(p.Position.X) < 1e-4f && MathF.Abs(p.Position.Z) < 1e-4f);
        }
    }

    [Fact]
    public void TimeScaleZero_FreezesParticles()
    {
        using var t = TestWorld.Start();
        var system = Make(s =>
        {
            s.BurstCount = 5;
            s.RateOverTime = 10f;
        });
        t.Step();
        var before = system.Particles[0].Position;
        var count = system.ParticleCount;

        t.World.Clock.Scale = 0f;
        // At normal scale this second would move the particles and emit about ten more.
        t.StepSeconds(1f);

        Assert.Equal(before, system.Particles[0].Position);
        Assert.Equal(count, system.ParticleCount);
    }

    [Fact]
    public void SameName_GivesTheSameParticles()
    {
        Vector3[] Run()
        {
            using var t = TestWorld.Start();
            var system = Make(s =>
            {
                s.BurstCount = 6;
                // The wide cone spreads the directions, so equal positions mean that the scatter
                // itself repeats between worlds.
                s.ConeAngle = 60f;
            });
            t.StepSeconds(0.3f);
            return system.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Simulation_AllocatesNothingOnceRunning()
    {
        // Measured against the same world without particles, so only the particle work is counted.
        static long AllocatedPerSecond(bool withParticles)
        {
            using var t = TestWorld.Start();
            if (withParticles)
            {
                Make(s =>
                {
                    s.RateOverTime = 200f;
                    s.StartLifetime = 0.5f;
                    s.GravityModifier = 1f;
                    s.TrailLength = 0.1f;
                });
            }
            // Warm-up: at 200 per second and 0.5 s of life the count levels off near 100, so
            // storage has grown before measuring starts.
            t.StepSeconds(1f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            t.StepSeconds(1f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The result is dropped; this run absorbs one-time costs such as JIT compilation.
        AllocatedPerSecond(true);
        Assert.Equal(AllocatedPerSecond(false), AllocatedPerSecond(true));
    }

    private static ParticleSystem Make(Action<ParticleSystem> configure)
    {
        var template = SceneObject.CreateTemplate("Sparks");
        var system = template.AddComponent<ParticleSystem>();
        configure(system);
        return SceneObject.Spawn(template).GetComponent<ParticleSystem>()!;
    }
}
