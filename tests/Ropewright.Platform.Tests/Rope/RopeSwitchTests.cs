using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Rope;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.Rope.RopeFixture;
using PhysicsSettings = Ropewright.Platform.Physics.Physics;

namespace Ropewright.Platform.Tests.Rope;

/// <summary>The actor's switches: self collisions, surface collisions and maximum bending change how a rope behaves.</summary>
public sealed class RopeSwitchTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rope_folded_onto_itself_lies_in_two_layers_only_with_self_collisions(bool selfCollisions)
    {
        using var t = TestWorld.Start();
        Obstacle("Floor", new Vector3(0, -0.5f, 0), new Vector3(10f, 1f, 4f));
        var rope = RopeAlong(Solver(), [new Vector3(-1.5f, 0.05f, 0), new Vector3(1.5f, 0.05f, 0),
            new Vector3(1.5f, 0.6f, 0), new Vector3(-1.5f, 0.6f, 0)]);
        rope.SelfCollisions = selfCollisions;
        rope.Enabled = true;
        t.StepSeconds(2f);

        // The upper run lands on the lower one (two radii up) or falls through it onto the floor.
        var upperRun = Particles(rope).Where((_, i) => i > rope.ActiveParticleCount * 3 / 4).Select(p => p.Y).Average();
        if (selfCollisions)
        {
            Assert.InRange(upperRun, 0.11f, 0.2f);
        }
        else
        {
            Assert.InRange(upperRun, 0f, 0.07f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sparse_rope_catches_on_a_thin_bar_between_its_particles_only_with_surface_collisions(bool surface)
    {
        using var t = TestWorld.Start();
        // Resolution 0.25 leaves 0.3 m between the surfaces of neighbouring particles; the bar is 0.04 m thick and
        // sits midway between two of them.
        var rope = RopeAlong(Solver(), [new Vector3(-2f, 1f, 0), new Vector3(2f, 1f, 0)], thickness: 0.05f, resolution: 0.25f);
        Obstacle("Bar", new Vector3(0.2f, 0.5f, 0), new Vector3(0.04f, 0.04f, 2f));
        rope.SurfaceCollisions = surface;
        rope.Enabled = true;
        t.StepSeconds(1.5f);
        Assert.Equal(surface, Particles(rope).Min(p => p.Y) > -0.5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void A_bent_rope_opens_its_bends_down_to_the_maximum_bending(float maxBending)
    {
        using var t = TestWorld.Start();
        PhysicsSettings.Gravity = Vector3.Zero;
        // A weightless L of two 1 m legs: only the bending limit can open its 90° corner.
        var rope = RopeAlong(Solver(), [new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 2, 0)]);
        rope.MaxBending = maxBending;
        rope.Enabled = true;
        t.StepSeconds(4f);

        var limit = 2f * MathF.Asin(maxBending) * 180f / MathF.PI;
        var sharpest = SharpestTurn(Particles(rope));
        // The rope still rings a little after opening: a few degrees over the limit are its swing, not its shape.
        Assert.InRange(sharpest, Math.Min(limit, 90f) - 10f, Math.Min(limit, 90f) + 8f);
        if (maxBending == 0f)
        {
            Assert.True(Vector3.Distance(Particle(rope, 0), Particle(rope, rope.ActiveParticleCount - 1)) > 1.8f, "the rope did not straighten");
        }
        Assert.True(Length(rope) <= rope.RestLength * 1.01f, "straightening stretched the rope");
    }

    // The largest angle, in degrees, by which the particle chain turns at one particle.
    private static float SharpestTurn(Vector3[] points)
    {
        var sharpest = 0f;
        for (var i = 1; i + 1 < points.Length; i++)
        {
            var incoming = points[i] - points[i - 1];
            var outgoing = points[i + 1] - points[i];
            var turn = MathF.Atan2(Vector3.Cross(incoming, outgoing).Length(), Vector3.Dot(incoming, outgoing));
            sharpest = Math.Max(sharpest, turn * 180f / MathF.PI);
        }
        return sharpest;
    }
}
