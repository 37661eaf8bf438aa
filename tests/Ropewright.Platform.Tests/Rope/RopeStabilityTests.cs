/*
 * Plays each scene in RopeScenes.All for 3000 steps and examines its ropes after every step. The
 * theory receives a scene name, builds that scene in a fresh world, collects the rope actors from
 * the solvers under the world's roots and records their particle positions. Later positions are
 * compared with that snapshot by rope and particle index, so it has to be taken before the first
 * step.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Rope;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Rope;

/// <summary>Every rope scene runs for a minute without a non-finite value or a particle flung away.</summary>
public sealed class RopeStabilityTests
{
    public static TheoryData<string> Scenes => new(RopeScenes.All.Keys);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Sixty_seconds_give_no_nan_and_no_particle_farther_than_fifty_metres_from_its_start(string scene)
    {
        using var t = TestWorld.Start();
        RopeScenes.All[scene]();
        var solvers = new List<RopeSolver>();
        foreach (var root in t.World.Roots)
        {
            root.GetComponentsInChildren(solvers);
        }
        var ropes = solvers.SelectMany(s => s.Actors).ToList();
        // An empty list would let the checks below pass without testing anything.
        Assert.NotEmpty(ropes);
        Assert.All(ropes, r => Assert.True(r.IsSimulated));
        var starts = ropes.Select(RopeFixture.Particles).ToList();

        var farthest = 0f;
        for (var step = 0; step < 3000; step++)
        {
            t.Step();
            for (var r = 0; r < ropes.Count; r++)
            {
                var points = RopeFixture.Particles(ropes[r]);
                for (var i = 0; i < points.Length; i++)
                {
                    var p = points[i];
                    // One NaN or infinite coordinate makes the whole sum non-finite, so a single
                    // check covers all three.
                    Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"particle {i} of rope {r} is {p} at step {step}");
                    farthest = Math.Max(farthest, Vector3.Distance(p, starts[r][i]));
                }
            }
        }
        Assert.True(farthest <= 50f, $"a particle went {farthest:F1} m from its start");
        Assert.Empty(t.Errors);
    }
}
