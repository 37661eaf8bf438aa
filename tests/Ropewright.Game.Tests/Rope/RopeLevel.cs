using Ropewright.Game.Rope;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.Rope;

namespace Ropewright.Game.Tests.Rope;

/// <summary>
/// The rope fixture level (content/scenes/fixtures/rope_fixture.json) loaded in a test world, with its parts at hand
/// and the rope-drawn notifications counted. Points are world positions on the level plane.
/// </summary>
internal sealed class RopeLevel : IDisposable
{
    // Anchor geometry of the fixture: the peg is a 0.6 m box, the shelf spans x 0.2..2.8 and y 5.3..5.7, the crate is 0.8 m.
    public static readonly Vector3 PegCenter = new(-2.2f, 4.5f, 0f);
    public static readonly Vector3 ShelfCenter = new(1.5f, 5.5f, 0f);
    public static readonly Vector3 CrateCenter = new(0.8f, 1.5f, 0f);
    public static readonly Vector3 EmptySpace = new(-1f, -2f, 0f);

    private readonly OnRopeDrawn _counter;

    static RopeLevel() => GameContent.Register();

    private RopeLevel()
    {
        T = TestWorld.Start(ContentFixtures.FromFile("scenes/fixtures/rope_fixture.json"));
        T.Load(0);
        T.Step();
        var ropes = Find("Level/Ropes");
        Builder = ropes.GetComponent<DrawRope>()!;
        Settings = ropes.GetComponent<RopeSettings>()!;
        Brain = ropes.GetComponent<RopeBrain>()!;
        Points = ropes.GetComponent<DrawPoints>()!;
        Peg = Find("Level/Anchors/Peg").GetComponent<RopeAttachable>()!;
        Shelf = Find("Level/Anchors/Shelf").GetComponent<RopeAttachable>()!;
        Crate = Find("Level/Anchors/Crate").GetComponent<RopeAttachable>()!;
        _counter = () => Notifications++;
        DrawRope.onNewRopeDrawn += _counter;
    }

    public TestWorld T { get; }

    public DrawRope Builder { get; }

    public RopeSettings Settings { get; }

    public RopeBrain Brain { get; }

    public DrawPoints Points { get; }

    public RopeAttachable Peg { get; }

    public RopeAttachable Shelf { get; }

    public RopeAttachable Crate { get; }

    /// <summary>How many times <see cref="DrawRope.onNewRopeDrawn"/> was raised.</summary>
    public int Notifications { get; private set; }

    /// <summary>The rope objects under the solver, by name.</summary>
    public IEnumerable<string> RopeObjectNames =>
        Settings.solver!.Transform.Children.Where(c => c.Owner.GetComponent<RopeActor>() is not null).Select(c => c.Owner.Name);

    public static RopeLevel Load() => new();

    public static SceneObject Find(string path)
    {
        var slash = path.IndexOf('/');
        var root = SceneObject.Find(path[..slash]) ?? throw new InvalidOperationException($"no root for {path}");
        return root.Transform.Find(path[(slash + 1)..])?.Owner ?? throw new InvalidOperationException($"no object at {path}");
    }

    /// <summary>Press, drag in <paramref name="frames"/> steps through each waypoint in turn, release at the last one.</summary>
    public void Draw(int frames, params Vector3[] waypoints)
    {
        T.Press(waypoints[0]);
        for (var i = 1; i < waypoints.Length; i++)
        {
            T.DragTo(waypoints[i - 1], waypoints[i], frames);
        }
        T.Release(waypoints[^1]);
    }

    /// <summary>The spheres hung on an anchor (children with a sphere mesh).</summary>
    public static List<MeshRenderer> SpheresOn(RopeAttachable anchor) =>
        anchor.Transform.Children.Select(c => c.Owner.GetComponent<MeshRenderer>())
            .Where(r => r is { Shape: BuiltinMesh.Sphere }).Select(r => r!).ToList();

    public static Material Material(string name) => Resources.Load<Material>(name)
        ?? throw new InvalidOperationException($"no material {name}");

    public void Dispose()
    {
        DrawRope.onNewRopeDrawn -= _counter;
        T.Dispose();
    }
}
