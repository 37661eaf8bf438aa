using Ropewright.Game.Level;
using Ropewright.Game.Hints;
using Ropewright.Game.Rope;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Services;
using Ropewright.Platform.UI;

namespace Ropewright.Game.Tests.Level;

/// <summary>
/// A test world playing the level-flow fixtures, with the parts of the loaded level looked up afresh (every load
/// makes them anew) and the gestures a player makes: ropes between anchors, clicks on widgets.
/// </summary>
internal sealed class FlowLevel : IDisposable
{
    public static readonly Vector3 PegCenter = new(-2.2f, 4.5f, 0f);
    public static readonly Vector3 ShelfUnderside = new(0.6f, 5.5f, 0f);
    public static readonly Vector3 EmptySpace = new(-1f, -2f, 0f);

    private FlowLevel(ISceneSource scenes, string? dataFolder) => T = TestWorld.Start(scenes, dataFolder);

    public TestWorld T { get; }

    /// <summary>Starts a world on <paramref name="scenes"/> and loads <paramref name="buildIndex"/>, stepping no frame.</summary>
    public static FlowLevel Load(ISceneSource scenes, int buildIndex = 1, string? dataFolder = null, Action<TestWorld>? beforeLoad = null)
    {
        var level = new FlowLevel(scenes, dataFolder);
        beforeLoad?.Invoke(level.T);
        level.T.Load(buildIndex);
        return level;
    }

    public LevelBrain Brain => Find("Level").GetComponent<LevelBrain>()!;

    public LevelUI Hud => Find("Level/HUD").GetComponent<LevelUI>()!;

    public DrawRope Builder => Find("Level/Ropes").GetComponent<DrawRope>()!;

    public LevelHinter Hinter => Find("Level/Hinter").GetComponent<LevelHinter>()!;

    public SceneObject Triggers => Find("Level/Triggers");

    public RigidBody Body(string anchor) => Find("Level/Anchors/" + anchor).GetComponent<RigidBody>()!;

    public SceneObject Widget(string path) => Find("Level/HUD/" + path);

    /// <summary>The HUD widgets that are active in the hierarchy, by object name.</summary>
    public HashSet<string> VisibleHud()
    {
        string[] names = ["Button_Play", "DrawARopeIndicator", "Button_UsualRetry", "Button_Hint", "Button_Retry",
            "Button_NextLevel", "ScreenLevelCompleted", "ScreenLevelFailed"];
        return names.Where(n => Widget(n).ActiveInHierarchy).ToHashSet();
    }

    public string LevelLabel => Widget("LevelBadge/LevelDisplay").GetComponent<Text>()!.Content;

    public static SceneObject Find(string path)
    {
        var slash = path.IndexOf('/');
        if (slash < 0)
        {
            return SceneObject.Find(path) ?? throw new InvalidOperationException($"no object {path}");
        }
        var root = SceneObject.Find(path[..slash]) ?? throw new InvalidOperationException($"no root for {path}");
        return root.Transform.Find(path[(slash + 1)..])?.Owner ?? throw new InvalidOperationException($"no object at {path}");
    }

    /// <summary>Draws the fixture's rope from the peg to the underside of the shelf and lets it be recorded.</summary>
    public void DrawRope()
    {
        var ropes = Builder.SpawnedRopesInfo.Count;
        T.Press(PegCenter);
        T.DragTo(PegCenter, new Vector3(-0.5f, 4f, 0f), 8);
        T.DragTo(new Vector3(-0.5f, 4f, 0f), ShelfUnderside, 8);
        T.Release(ShelfUnderside);
        Assert.True(T.StepUntil(() => Builder.SpawnedRopesInfo.Count > ropes, 0.5f),
            "the rope was not recorded");
        T.Step(3);
    }

    /// <summary>Presses and releases the pointer over the centre of a widget.</summary>
    public void Click(SceneObject widget)
    {
        var centre = widget.GetComponent<RectTransform>()!.ScreenRect.Center;
        T.PressScreen(centre);
        T.ReleaseScreen(centre);
    }

    /// <summary>Taps empty space of the level: a press and a release over nothing.</summary>
    public void Tap(Vector3 world)
    {
        T.Press(world);
        T.Release(world);
    }

    /// <summary>The progression events in the analytics file, oldest first, as "Status name".</summary>
    public List<string> AnalyticsFile()
    {
        var path = Path.Combine(T.DataFolder, AnalyticsSystem.FileName);
        if (!File.Exists(path))
        {
            return [];
        }
        return File.ReadAllLines(path).Select(line =>
        {
            using var json = System.Text.Json.JsonDocument.Parse(line);
            return json.RootElement.GetProperty("status").GetString() + " " + json.RootElement.GetProperty("name").GetString();
        }).ToList();
    }

    public void Dispose() => T.Dispose();
}
