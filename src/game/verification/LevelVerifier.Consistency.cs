using System.Globalization;

namespace Ropewright.Game.Verification;

public sealed partial class LevelVerifier
{
    /// <summary>
    /// Checks the build list as a whole: every scene's last build index (each level HUD's and the loading hand-over's
    /// <c>LastBuildIndex</c>) is the build index of the last level, and every level has a hint, a kill depth and at
    /// least one anchor. Each mismatch is one line naming the scene's file and the field. Empty when all agree.
    /// </summary>
    /// <remarks>Loads every scene once, in a fresh headless world; resets the class-wide game state.</remarks>
    public static IReadOnlyList<string> CheckConsistency(ISceneSource scenes)
    {
        var surveys = new LevelSurvey[scenes.Count];
        var last = -1;
        for (var index = 0; index < scenes.Count; index++)
        {
            surveys[index] = LevelSurvey.Read(scenes, index);
            if (surveys[index].IsLevel)
            {
                last = index;
            }
        }
        var problems = new List<string>();
        void Add(int index, string text) => problems.Add(LevelSurvey.FileOf(scenes, index) + ": " + text);
        for (var index = 0; index < scenes.Count; index++)
        {
            var survey = surveys[index];
            if (!survey.Loaded)
            {
                Add(index, "does not load: " + survey.LoadError);
                continue;
            }
            if (survey.HudLastBuildIndex is int hud && hud != last)
            {
                Add(index, string.Create(CultureInfo.InvariantCulture,
                    $"LevelUI.LastBuildIndex is {hud}, but the last level is build index {last}"));
            }
            if (survey.LoaderLastBuildIndex is int loader && loader != last)
            {
                Add(index, string.Create(CultureInfo.InvariantCulture,
                    $"LoadingSceneTransition.LastBuildIndex is {loader}, but the last level is build index {last}"));
            }
            if (!survey.IsLevel)
            {
                continue;
            }
            if (survey.Hint is null)
            {
                Add(index, "LevelHinter: " + survey.HintProblem);
            }
            if (float.IsNegativeInfinity(survey.KillDepth))
            {
                Add(index, "KillDepth: the level has no kill depth (no Depth set and no ground to derive it from)");
            }
            if (survey.Anchors.Count == 0)
            {
                Add(index, "LevelBrain.AttachablesHolder: the level has no anchor");
            }
        }
        return problems;
    }
}
