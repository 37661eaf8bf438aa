using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rope;
using Ropewright.Testing;
using static Ropewright.Platform.Tests.Rope.RopeFixture;
using PhysicsApi = Ropewright.Platform.Physics.Physics;

namespace Ropewright.Platform.Tests.Rope;

/// <summary>
/// Ropes whose limits are solved in batches move every body, particle and load to the bit as ropes whose limits are
/// constraints of their own: every rope scene, two ropes pulling on one load (the order between ropes), a load whose
/// body leaves the world inside a step while tied (the limits on it stop at once), and a rope held at two points of one beam.
/// </summary>
public sealed class RopeLimitBatchTests
{
    private const int Steps = 400;

    private static readonly Dictionary<string, Func<SceneObject?>> Scenes = BuildScenes();

    public static TheoryData<string> SceneNames => new(Scenes.Keys);

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Batched_limits_give_the_same_state_at_every_step_as_limits_of_their_own(string scene)
    {
        var own = Run(scene, batch: false);
        var batched = Run(scene, batch: true);

        Assert.Equal(0, own.Batched);
        Assert.True(batched.Batched > 0, "no limit was batched");
        Assert.True(batched.Constraints < own.Constraints, $"{batched.Constraints} constraints against {own.Constraints}");
        for (var step = 0; step < Steps; step++)
        {
            Assert.True(own.Hashes[step] == batched.Hashes[step], $"the states part at step {step}");
        }
    }

    private static (List<ulong> Hashes, int Batched, int Constraints) Run(string scene, bool batch)
    {
        using var t = TestWorld.Start();
        var ropes = t.World.GetSystem<RopeSystem>();
        ropes.BatchLimits = batch;
        var leaving = Scenes[scene]();
        var hashes = new List<ulong>(Steps);
        var batched = 0;
        var constraints = 0;
        for (var step = 0; step < Steps; step++)
        {
            if (leaving is not null && step == 150)
            {
                // Inside the step, after the ropes were checked: the step runs without the body, the ropes are rebuilt
                // before the next one.
                void Leave(Jitter2.TimeStep _)
                {
                    ropes.Jitter.PreStep -= Leave;
                    leaving.GetComponent<RigidBody>()!.Enabled = false;
                }
                ropes.Jitter.PreStep += Leave;
            }
            t.Step();
            hashes.Add(PhysicsApi.StateHash());
            if (step == 5)
            {
                batched = ropes.Simulations.Sum(s => s.BatchedLimits);
                constraints = ropes.Jitter.RawData.SmallConstraints.Length;
            }
        }
        Assert.Empty(t.Errors);
        return (hashes, batched, constraints);
    }

    // Each builds its scene and returns the object whose body leaves the world at step 150, if any.
    private static Dictionary<string, Func<SceneObject?>> BuildScenes()
    {
        var scenes = RopeScenes.All.ToDictionary(p => p.Key, p => (Func<SceneObject?>)(() =>
        {
            p.Value();
            return null;
        }));
        scenes["two ropes on one load"] = () =>
        {
            var solver = Solver();
            var left = Body("Left", new Vector3(-2f, 5f, 0), new Vector3(0.4f), kinematic: true);
            var right = Body("Right", new Vector3(2f, 5f, 0), new Vector3(0.4f), kinematic: true);
            var load = Body("Load", new Vector3(0, 2f, 0), new Vector3(0.5f), mass: 8f);
            foreach (var anchor in new[] { left, right })
            {
                var rope = Straight(solver, anchor.Transform.Position, new Vector3(0, 2.25f, 0));
                Attach(rope, 0, anchor.Transform, AttachmentType.Dynamic);
                Attach(rope, ^1, load.Transform, AttachmentType.Dynamic);
                rope.Enabled = true;
            }
            return null;
        };
        scenes["load leaves"] = () => RopeScenes.HangingLoad().Load.Owner;
        scenes["rope held at two points of one beam"] = () =>
        {
            var solver = Solver();
            var pin = new SceneObject("Pin");
            pin.Transform.Position = new Vector3(-3f, 4f, 0);
            var beam = Body("Beam", new Vector3(0, 3f, 0), new Vector3(2.4f, 0.2f, 0.2f), mass: 3f);
            var rope = RopeAlong(solver, [new Vector3(-3f, 4f, 0), new Vector3(-1.2f, 3f, 0), new Vector3(1.2f, 3f, 0), new Vector3(3f, 2f, 0)],
                resolution: 1f);
            Attach(rope, 0, pin.Transform);
            Attach(rope, 1, beam.Transform, AttachmentType.Dynamic);
            Attach(rope, 2, beam.Transform, AttachmentType.Dynamic);
            rope.Enabled = true;
            return null;
        };
        return scenes;
    }
}
