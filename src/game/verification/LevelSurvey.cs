using Ropewright.Game.Level;
using Ropewright.Platform.Content;

namespace Ropewright.Game.Verification;

/// <summary>
/// What a scene shows after its first frames, read without playing it: its level controller's anchors, the hint's
/// ropes, the kill depth in force, the ropes it accepts besides its hint, and the last build index its HUD and its
/// loading hand-over were given. Read in a fresh headless world of its own.
/// </summary>
internal sealed class LevelSurvey
{
    private const float SettleSeconds = 0.8f;

    public bool Loaded { get; private init; }

    public string LoadError { get; private init; } = "";

    public bool IsLevel { get; private init; }

    public IReadOnlyList<(string Name, Vector3 Position)> Anchors { get; private init; } = [];

    public IReadOnlyList<RopeGesture>? Hint { get; private init; }

    public string HintProblem { get; private init; } = "";

    /// <summary>The kill depth in force; negative infinity when the level has none.</summary>
    public float KillDepth { get; private init; } = float.NegativeInfinity;

    public int? HudLastBuildIndex { get; private init; }

    public int? LoaderLastBuildIndex { get; private init; }

    public AcceptedRopePairs? Accepted { get; private init; }

    /// <summary>The scene's file as a level maker finds it ("content/scenes/levels/level_03.json"), or its name.</summary>
    public static string FileOf(ISceneSource scenes, int index) =>
        scenes is ContentSceneSource content ? "content/" + content.PathOf(index) : scenes.NameOf(index);

    public static LevelSurvey Read(ISceneSource scenes, int index)
    {
        using var fresh = FreshWorld.Load(scenes, index);
        if (!fresh.Loaded)
        {
            return new LevelSurvey { LoadError = fresh.Errors.Count > 0 ? fresh.Errors[0] : "the scene did not load" };
        }
        // Before the first frame: the loading scene hands over to a level in its first.
        var hud = FindFirst<LevelUI>()?.LastBuild;
        var loader = FindFirst<LoadingSceneTransition>()?.LastBuild;
        using var player = new LevelPlayer(fresh.World, fresh.Input);
        player.RunFor(SettleSeconds);
        if (player.Level is not { } level || fresh.World.ActiveSceneIndex != index)
        {
            return new LevelSurvey
            {
                Loaded = true,
                HudLastBuildIndex = hud,
                LoaderLastBuildIndex = loader,
            };
        }
        var anchors = new List<(string, Vector3)>();
        foreach (var anchor in level.Anchors)
        {
            if (anchor.Exists())
            {
                var p = anchor.Transform.Position;
                anchors.Add((anchor.Owner.Name, new Vector3(p.X, p.Y, 0f)));
            }
        }
        var hint = LevelVerifier.ReadHint(level, out var problem);
        return new LevelSurvey
        {
            Loaded = true,
            IsLevel = true,
            Anchors = anchors,
            Hint = hint,
            HintProblem = problem ?? "",
            KillDepth = level.GetComponent<KillDepth>() is { } floor ? floor.ResolvedDepth : float.NegativeInfinity,
            HudLastBuildIndex = hud,
            LoaderLastBuildIndex = loader,
            Accepted = level.GetComponent<AcceptedRopePairs>(),
        };
    }

    private static T? FindFirst<T>() where T : Component
    {
        var roots = World.Current.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponentInChildren<T>(includeInactive: true) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
