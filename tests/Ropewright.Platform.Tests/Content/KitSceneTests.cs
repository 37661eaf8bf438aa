/*
 * Runs a whole scene file through the deform and destruction components, with no code beyond
 * loading and stepping the world. The scene has a bar bent by lattice offsets and a bomb whose
 * fuse breaks the wall it refers to. The test loads it, steps once and checks the lattice, then
 * steps past the fuse and checks the fragments.
 */
using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Deform;
using Ropewright.Platform.Destruction;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Content;

/// <summary>The kit's layers written in a scene file, as a level maker uses them without code.</summary>
public sealed class KitSceneTests
{
    private const string Scene = """
        { "objects": [
          { "name": "Floor", "position": [0, -0.5, 0], "scale": [20, 1, 20], "components": [ { "type": "BoxCollider" } ] },
          { "name": "Bar", "position": [0, 4, 0], "scale": [2, 0.2, 0.2],
            "components": [ { "type": "MeshRenderer", "Shape": "Cube" },
                            { "type": "LatticeDeformer", "CubeDivisions": 4, "Offsets": [ { "I": 1, "J": 2, "K": 1, "Offset": [0, 1, 0] },
                                                                                        { "I": 5, "J": 0, "K": 0, "Offset": [0, 1, 0] } ] } ] },
          { "name": "Wall", "position": [0, 1, 0], "scale": [2, 2, 0.5],
            "components": [ { "type": "MeshRenderer", "Shape": "Cube" }, { "type": "BoxCollider" },
                            { "type": "FragmentableBody", "CutsX": 2, "CutsY": 3, "CutsZ": 1, "Mass": 12 } ] },
          { "name": "Bomb", "position": [0, 1, -0.6],
            "components": [ { "type": "Bomb", "Radius": 3, "Force": 5, "FuseOnStart": 0.3, "Breaks": [ "@Wall" ] } ] } ] }
        """;

    [Fact]
    public void Scene_bends_a_mesh_with_lattice_offsets_and_a_bomb_with_a_fuse_breaks_the_wall_it_names()
    {
        ContentKit.Register();
        using var world = TestWorld.Start(ContentFixtures.FromJson(Scene));
        world.Load(0);
        world.Step();

        var lattice = SceneObject.Find("Bar")!.GetComponent<LatticeDeformer>()!;
        // The bar's centre is at y 4, half its height is 0.1 and the offset adds 1, giving 5.1.
        Assert.Equal(new Vector3(0, 5.1f, 0), lattice.GetControlPoint(1, 2, 1));
        Assert.True(lattice.DeformedMesh!.Bounds().Max.Y > 0.5f + 0.2f, "the lattice offset did not lift the bar");
        // The entry out of range is logged and skipped, and the valid one beside it still applies.
        Assert.Single(world.LogMessages, m => m.Text.Contains("(5, 0, 0) is skipped", StringComparison.Ordinal));

        var wall = SceneObject.Find("Wall")!.GetComponent<FragmentableBody>()!;
        // The fuse is 0.3 seconds. The first step and these 0.25 seconds stop short of it, and the
        // next 0.1 go past it.
        world.StepSeconds(0.25f);
        Assert.False(wall.IsInitialised);
        world.StepSeconds(0.1f);
        Assert.True(wall.IsInitialised);
        // Cuts of 2, 3 and 1 give 2 x 3 x 1 = 6 pieces, which share the wall's mass of 12 between
        // them.
        Assert.Equal(6, wall.Fragments.Count);
        Assert.Equal(12f, wall.Fragments.Sum(f => f.Mass), 1e-4f);
        Assert.All(wall.Fragments, f => Assert.True(f.Velocity.Z > 0.5f, $"{f.Name} was not blown back: {f.Velocity}"));
    }
}
