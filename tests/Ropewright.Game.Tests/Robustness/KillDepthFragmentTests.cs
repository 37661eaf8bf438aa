using Ropewright.Game.Level;
using Ropewright.Platform.Destruction;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rendering;

namespace Ropewright.Game.Tests.Robustness;

/// <summary>A broken body's fragments are made at play time, after the kill depth gathered the level's bodies; it
/// takes them out all the same when they fall below it.</summary>
public sealed class KillDepthFragmentTests
{
    private const float Depth = -3f;

    [Theory]
    [InlineData(false)] // fragments made at the break
    [InlineData(true)]  // fragments made ahead, waiting far below the depth until the break
    public void Fragments_that_fall_below_the_kill_depth_are_taken_out_and_those_at_rest_above_it_stay(bool prepared)
    {
        using var t = TestWorld.Start();
        var floor = new SceneObject("Level").AddComponent<KillDepth>();
        floor.DeriveFromScene = false;
        floor.Depth = Depth;
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(-2f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        ground.AddComponent<BoxCollider>();
        var held = Breakable("Held", new Vector3(-2f, 0.5f, 0f));
        var falling = Breakable("Falling", new Vector3(2f, 0.5f, 0f));
        if (prepared)
        {
            held.Prepare();
            falling.Prepare();
        }
        t.Step(5);

        held.Initialise();
        falling.Initialise();
        t.StepSeconds(2f);

        Assert.Equal(8, held.Fragments.Count);
        Assert.All(held.Fragments, f => Assert.True(f.Owner.ActiveSelf && f.Transform.Position.Y > -0.1f,
            $"{f.Owner.Name} at {f.Transform.Position}, active {f.Owner.ActiveSelf}: it rests on the ground"));
        Assert.Equal(8, falling.Fragments.Count);
        // Taken out right after the step that carried it below, so it sits within one step's fall of the depth.
        Assert.All(falling.Fragments, f => Assert.True(!f.Owner.ActiveSelf && f.Transform.Position.Y is < Depth and > Depth - 0.5f,
            $"{f.Owner.Name} at {f.Transform.Position}, active {f.Owner.ActiveSelf}: it fell below the depth"));
    }

    private static FragmentableBody Breakable(string name, Vector3 at)
    {
        var box = new SceneObject(name);
        box.Transform.Position = at;
        box.AddComponent<MeshRenderer>().Shape = BuiltinMesh.Cube;
        box.AddComponent<BoxCollider>();
        return box.AddComponent<FragmentableBody>();
    }
}
