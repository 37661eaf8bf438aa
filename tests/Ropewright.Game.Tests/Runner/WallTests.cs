/*
 * Builds a wall by hand from an intact mesh, an inactive broken mesh and a bomb, runs one
 * explosion and checks what is left. The world is stepped once before ExplodeWall, and the debris
 * is checked again after its time is up.
 */
using Ropewright.Game.Runner;
using Ropewright.Platform.Destruction;
using Ropewright.Platform.Rendering;

namespace Ropewright.Game.Tests.Runner;

public sealed class WallTests
{
    [Fact]
    public void Exploding_wall_swaps_in_its_fragments_throws_them_and_shows_debris_for_three_seconds()
    {
        using var t = TestWorld.Start();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 30);
        var alive = SceneObject.CreateChild("Alive", wall);
        alive.AddComponent<MeshRenderer>().Shape = BuiltinMesh.Cube;
        var broken = SceneObject.CreateChild("Broken", wall);
        broken.Transform.LocalPosition = new Vector3(0, 1, 0);
        broken.Transform.LocalScale = new Vector3(4, 2, 0.5f);
        broken.AddComponent<MeshRenderer>().Shape = BuiltinMesh.Cube;
        var body = broken.AddComponent<FragmentableBody>();
        // The broken mesh starts inactive, so the later active check can only pass if the
        // explosion switched it on.
        broken.SetActive(false);
        var bomb = SceneObject.CreateChild("Bomb", wall);
        bomb.Transform.LocalPosition = new Vector3(0, 1, -1);
        var explosion = wall.AddComponent<ObstacleExplosion>();
        explosion.AliveMesh = alive;
        explosion.FragmentedMesh = body;
        explosion.bomb = bomb.AddComponent<Bomb>();
        explosion.DebrisFXTemplate = SceneObject.CreateTemplate("Debris");
        explosion.FXOffset = new Vector3(0, 0.5f, 0);
        t.Step();

        explosion.ExplodeWall();

        Assert.False(alive.ActiveSelf);
        Assert.True(broken.ActiveSelf);
        Assert.True(body.IsInitialised);
        Assert.Equal(8, body.Fragments.Count);
        // The bomb stands at z 29 and the wall at z 30, so away from the bomb is +Z.
        Assert.All(body.Fragments, f => Assert.True(f.Velocity.Z > 0.5f, "thrown away from the bomb behind the wall"));
        var debris = wall.Transform.Children.Single(c => c.Owner.Name.StartsWith("Debris"));
        // The broken mesh is at (0, 1, 30) in the world; FXOffset adds 0.5 to y, giving 1.5.
        Assert.Equal(new Vector3(0, 1.5f, 30), debris.Position);
        t.StepSeconds(3.1f);
        Assert.False(debris.Owner.ActiveSelf);
    }
}
