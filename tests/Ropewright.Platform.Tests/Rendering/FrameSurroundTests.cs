using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Rendering;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Rendering;

public sealed class FrameSurroundTests
{
    // The designed frame at z = 0 seen from 10 m with 40° at 9:16: x within ±2.05, y within ±3.64.
    [Theory]
    [InlineData(-4f)] // the land goes past the frame's bottom edge
    [InlineData(-3f)] // the land ends above it, as deep as the deepest box: the frame shows more than the scenery holds
    public void Land_goes_on_beside_and_below_the_frame_with_its_layers_but_what_stands_on_it_stays_as_placed(float landBottom)
    {
        using var t = TestWorld.Start();
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().FieldOfView = 40;
        var scenery = new SceneObject("Scenery");
        var surround = scenery.AddComponent<FrameSurround>();
        var pond = SceneObject.CreateChild("Pond", scenery);
        Box("Body", pond, new Vector3(-2.2f, landBottom, 0), new Vector3(-1f, -0.8f, 1));
        Box("Surface", pond, new Vector3(-2.2f, -0.85f, 0), new Vector3(-1f, -0.75f, 1));
        var ledge = Box("Ledge", scenery, new Vector3(-1f, landBottom, 0), new Vector3(0.2f, -0.5f, 1));
        Box("Overhang", ledge, new Vector3(-2.2f, -0.55f, -0.05f), new Vector3(0.2f, -0.45f, 1.05f));
        var cliff = Box("Cliff", scenery, new Vector3(0.2f, landBottom, 0), new Vector3(2.2f, 0, 1));
        Box("Grass", cliff, new Vector3(0.18f, -0.1f, -0.01f), new Vector3(2.22f, 0.02f, 1.01f));
        var walls = SceneObject.CreateChild("Walls", SceneObject.CreateChild("House", scenery));
        Box("Wall", walls, new Vector3(1.8f, 0, 0.5f), new Vector3(2.2f, 1.5f, 1));
        Box("Post", scenery, new Vector3(1.95f, 0, 0), new Vector3(2.15f, 3, 0.2f));
        Box("Cloud", scenery, new Vector3(-2.1f, 2.5f, 0.5f), new Vector3(-1f, 3, 1));
        t.Step(2);

        // The pond's body and the cliff: beside the frame and below; the ledge between them: below. The grass on the
        // cliff and the surface beside the water's body: beside the frame with them; the ledge's overhang reaches the
        // frame's edge where its ledge does not: nothing. The house's wall, the post and the cloud: nothing.
        Assert.Equal(["Body below", "Body left", "Cliff below", "Cliff right", "Grass right", "Ledge below", "Surface left"],
            Continuations(scenery));
        Assert.Equal(7, surround.Continued);
    }

    [Fact]
    public void A_rounded_box_goes_on_square_and_over_its_own_rounded_end_so_the_join_leaves_no_gap()
    {
        using var t = TestWorld.Start();
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().FieldOfView = 40;
        var scenery = new SceneObject("Scenery");
        scenery.AddComponent<FrameSurround>();
        var cliff = Box("Cliff", scenery, new Vector3(0.2f, -4f, 0), new Vector3(2.2f, 0, 1));
        var grass = Box("Grass", cliff, new Vector3(0.18f, -0.1f, -0.01f), new Vector3(2.22f, 0.02f, 1.01f));
        cliff.GetComponent<MeshRenderer>()!.Shape = BuiltinMesh.RoundedBox;
        grass.GetComponent<MeshRenderer>()!.Shape = BuiltinMesh.RoundedBox;
        t.Step(2);

        foreach (var (source, side) in new[] { (grass, "right"), (cliff, "right"), (cliff, "below") })
        {
            var piece = Continuation(scenery, source.Name, side);
            Assert.Equal(BuiltinMesh.Cube, piece.GetComponent<MeshRenderer>()!.Shape);
            var (min, max) = Extent(piece.Transform);
            var (sourceMin, sourceMax) = Extent(source.Transform);
            var rounding = (sourceMax - sourceMin) * BuiltinMeshSizes.RoundedBoxRadius;
            if (side == "right")
            {
                // From where the source's top starts to round off, out past the frame, at the source's full height.
                Assert.Equal(sourceMax.X - rounding.X, min.X, 3);
                Assert.True(max.X > sourceMax.X + 100f, $"{source.Name} goes on only to x {max.X}");
                Assert.Equal(sourceMax.Y, max.Y, 3);
            }
            else
            {
                Assert.Equal(sourceMin.Y + rounding.Y, max.Y, 3);
                Assert.Equal((sourceMin.X, sourceMax.X), (min.X, max.X));
            }
            Assert.Equal((sourceMin.Z, sourceMax.Z), (min.Z, max.Z));
        }
    }

    private static SceneObject Continuation(SceneObject scenery, string source, string side)
    {
        foreach (var child in scenery.Transform.Children)
        {
            var (min, max) = Extent(child);
            var onSide = side == "right" ? min.X > 1f : max.X < 3f;
            if (child.Owner.Name == source + " (continued)" && onSide)
            {
                return child.Owner;
            }
        }
        throw new InvalidOperationException($"{source} does not go on {side}");
    }

    private static (Vector3 Min, Vector3 Max) Extent(Transform box)
    {
        var half = Vector3.Abs(box.LossyScale) * 0.5f;
        return (box.Position - half, box.Position + half);
    }

    private static SceneObject Box(string name, SceneObject parent, Vector3 min, Vector3 max)
    {
        var box = SceneObject.CreateChild(name, parent);
        box.Transform.Position = (min + max) * 0.5f;
        box.Transform.LocalScale = (max - min) / parent.Transform.LossyScale;
        box.AddComponent<MeshRenderer>().Shape = BuiltinMesh.Cube;
        return box;
    }

    // "Source side" for each continuation, the side read from where the piece lies against its source box.
    private static List<string> Continuations(SceneObject scenery)
    {
        var found = new List<string>();
        foreach (var child in scenery.Transform.Children.ToArray())
        {
            var name = child.Owner.Name;
            if (!name.EndsWith(" (continued)", StringComparison.Ordinal))
            {
                continue;
            }
            var sourceName = name[..^" (continued)".Length];
            var source = FindBox(scenery.Transform, sourceName) ?? throw new InvalidOperationException($"no box {sourceName}");
            var piece = child.Position;
            var side = piece.X < source.Position.X - source.LossyScale.X * 0.5f ? "left"
                : piece.X > source.Position.X + source.LossyScale.X * 0.5f ? "right"
                : piece.Y < source.Position.Y ? "below"
                : "elsewhere";
            found.Add($"{sourceName} {side}");
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    private static Transform? FindBox(Transform under, string name)
    {
        foreach (var child in under.Children)
        {
            if (child.Owner.Name == name)
            {
                return child;
            }
            if (FindBox(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
