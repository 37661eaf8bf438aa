/*
 * Checks that the simulation is repeatable to the last bit. Run builds a crowded scene in a world
 * of its own, steps it 240 times, and returns sampled poses together with the callback lines from
 * the floor and a trigger volume. The test calls it twice and compares the results exactly,
 * without tolerance. Callback order counts too, since the lines are compared as sequences.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Physics;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.Physics.PhysicsFixture;

namespace Ropewright.Platform.Tests.Physics;

/// <summary>The same scene, run twice, gives the same bits.</summary>
public sealed class DeterminismTests
{
    [Fact]
    public void The_same_scene_run_twice_gives_bit_identical_positions_and_callbacks()
    {
        var (firstPoses, firstLines) = Run();
        var (secondPoses, secondLines) = Run();
        // Checked first because the loop below indexes both lists by the length of the first.
        Assert.Equal(firstPoses.Count, secondPoses.Count);
        for (var i = 0; i < firstPoses.Count; i++)
        {
            Assert.True(firstPoses[i] == secondPoses[i], $"sample {i} differs: {firstPoses[i]} vs {secondPoses[i]}");
        }
        Assert.Equal(firstLines, secondLines);
        // Guards against an empty success: two runs in which nothing touched would also be equal.
        Assert.True(firstLines.Count > 100);
    }

    /// <summary>A heap of tumbling boxes, balls and capsules on a floor, with a kinematic sweeper and a trigger.</summary>
    private static (List<(int, int, int, int, int, int, int)> Poses, List<string> Lines) Run()
    {
        using var t = TestWorld.Start();
        var floor = Floor();
        var floorLog = Record(floor.Owner);
        var bodies = new List<RigidBody>();
        // Both runs must draw the same numbers in the same order. Each body takes two for its
        // position and then three for its rotation, so an added or moved draw changes the scene
        // for the bodies after it.
        var random = new EngineRandom(7);
        for (var i = 0; i < 24; i++)
        {
            var position = new Vector3(random.Range(-3f, 3f), 1f + i * 0.7f, random.Range(-1f, 1f));
            // The remainder picks the shape, giving eight each of boxes, balls and capsules.
            var body = (i % 3) switch
            {
                0 => Box("B" + i, position, new Vector3(0.6f, 0.4f, 0.8f)),
                1 => Ball("S" + i, position, 0.3f),
                _ => Capsule("C" + i, position),
            };
            body.Transform.Rotation = Rotation.Euler(random.Range(0f, 90f), random.Range(0f, 90f), random.Range(0f, 90f));
            bodies.Add(body);
        }
        var sweeper = Box("Sweeper", new Vector3(-6, 0.5f, 0), new Vector3(0.5f, 1f, 4f), kinematic: true);
        var volume = new SceneObject("Volume");
        volume.Transform.Position = new Vector3(2, 1, 0);
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2, 2, 2);
        var volumeLog = Record(volume);

        var poses = new List<(int, int, int, int, int, int, int)>();
        for (var step = 1; step <= 240; step++)
        {
            // Moves 0.05 per step, from -6 to 6 over the run, so it ploughs through the heap and
            // keeps new contacts coming.
            sweeper.MovePosition(new Vector3(-6 + step * 0.05f, 0.5f, 0));
            t.Step();
            // Sampling every 20th step gives 12 samples of 24 bodies, or 288 poses, so a failing
            // index also tells the step and the body: index 50 is body 2 of the third sample.
            if (step % 20 == 0)
            {
                foreach (var body in bodies)
                {
                    var p = body.Transform.Position;
                    var q = body.Transform.Rotation;
                    poses.Add((Bits(p.X), Bits(p.Y), Bits(p.Z), Bits(q.X), Bits(q.Y), Bits(q.Z), Bits(q.W)));
                }
            }
        }
        return (poses, floorLog.Lines.Concat(volumeLog.Lines).ToList());
    }

    private static RigidBody Capsule(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var body = obj.AddComponent<RigidBody>();
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.2f;
        capsule.Height = 1f;
        return body;
    }

    /// <summary>
    /// Comparing bits is stricter than comparing floats: 0 and -0 differ, and a NaN equals another
    /// with the same bits.
    /// </summary>
    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);
}
