using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Services;

namespace Ropewright.Game.Level;

/// <summary>
/// Tells when the level in play has ended and how, the way the player learns it: the HUD's result report (sent when
/// the character reaches its house or dies) or the shell's lost screen (a fall into water, which sends no result).
/// Looks only at what happened after it was made; call <see cref="Poll"/> between frames or in a frame hook.
/// </summary>
/// <remarks>Every outcome the player is shown is counted, so a level that is both won and lost shows up as two.</remarks>
public sealed class LevelEndWatch : IDisposable
{
    private const string ResultEvent = "progression01";

    private readonly FeedbackPlayer? _lostScreen;
    private readonly SceneObject? _lostContents;
    private readonly bool _lostContentsWereShown;
    private int _seenRequests;
    private bool _lostScreenPlayed;
    private bool _lostCounted;

    public LevelEndWatch()
    {
        _seenRequests = Analytics.Requests.Count;
        var endScreens = UIManager.UIMInstance.Exists() ? UIManager.UIMInstance.UI_EndGame : null;
        if (!endScreens.Exists())
        {
            return;
        }
        _lostScreen = endScreens.FB_OnLevelLose;
        if (_lostScreen.Exists())
        {
            _lostScreen.Finished += OnLostScreenPlayed;
        }
        _lostContents = endScreens.GameLostContentsHolder;
        _lostContentsWereShown = _lostContents.Exists() && _lostContents.ActiveInHierarchy;
    }

    /// <summary>The first outcome shown, or null while the level goes on.</summary>
    public LevelOutcome? First { get; private set; }

    /// <summary>How many outcomes were shown so far: more than one means a level both won and lost (or ended twice).</summary>
    public int Count { get; private set; }

    /// <summary>Looks for new outcomes; returns the first one once the level has ended, else null. Allocates nothing.</summary>
    public LevelOutcome? Poll()
    {
        var requests = Analytics.Requests;
        for (; _seenRequests < requests.Count; _seenRequests++)
        {
            var request = requests[_seenRequests];
            if (request.Kind == AnalyticsRequestKind.Progression && request.Name == ResultEvent)
            {
                Note(request.Status == ProgressionStatus.Complete ? LevelOutcome.Won : LevelOutcome.Lost);
            }
        }
        // The lost screen's show list plays only when the screen opens; a shell without one still shows its contents.
        var lostShown = _lostScreenPlayed || (_lostScreen.Exists() && _lostScreen.IsPlaying)
            || (!_lostContentsWereShown && _lostContents.Exists() && _lostContents.ActiveInHierarchy);
        if (lostShown && !_lostCounted)
        {
            _lostCounted = true;
            Note(LevelOutcome.Lost);
        }
        return First;
    }

    public void Dispose()
    {
        if (_lostScreen is not null)
        {
            _lostScreen.Finished -= OnLostScreenPlayed;
        }
    }

    private void Note(LevelOutcome outcome)
    {
        First ??= outcome;
        Count++;
    }

    private void OnLostScreenPlayed(FeedbackPlayer player) => _lostScreenPlayed = true;
}
