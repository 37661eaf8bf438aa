using System.Collections;
using Ropewright.Game.Level;
using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Tweening;

namespace Ropewright.Game.Characters;

/// <summary>
/// The goal of a level: a character entering its trigger volume walks in along the way points and celebrates, and
/// once every character of the level is home (the only one, in most levels) the level is won. One walk-in per
/// character; the house does not ask whether the character is alive.
/// </summary>
public sealed class HouseLevelEnd : Behaviour, ITriggerHandler
{
    private const string PlayerTag = "Player";
    private const float WalkInSeconds = 1f;
    private const float ShrunkScale = 0.8f;
    private const float ShrinkSeconds = 0.2f;
    private const int PathResolution = 10;

    // The win comes before the walk-in ends, so its last 0.2 s play under the celebration.
    private static readonly WaitSeconds UntilWin = new(0.8f);

    private readonly List<Generic_PlayerBrain> _walkedIn = new();

    public FeedbackPlayer? DoorOpenFeedback;
    public Generic_PlayerBrain? brain;
    public List<Transform> MovePath = new();
    public List<Vector3> DoorMovePoints = new();
    public bool PlayerEntered;

    protected override void OnMade()
    {
        PlayerEntered = false;
        _walkedIn.Clear();
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag))
        {
            return;
        }
        var entering = other.GetComponent<Generic_PlayerBrain>();
        if (entering is null || _walkedIn.Contains(entering))
        {
            return;
        }
        _walkedIn.Add(entering);
        brain = entering;
        StartSequence(LevelEndSequence());
    }

    /// <summary>The walk-in of <see cref="brain"/>: the character is taken off the physics, walked through the way
    /// points and scaled down, then celebrates 0.8 s after entry; when it was the level's last character still out,
    /// the level-completed sequence starts.</summary>
    public IEnumerator LevelEndSequence()
    {
        PlayerEntered = true;
        var walking = brain;
        if (!walking.Exists() || walking.GetComponent<RigidBody>() is not { } body)
        {
            yield break;
        }
        body.IsKinematic = true;
        walking.ChangePlayerState(PlayerState.MoveMultiDirectional);
        if (!DoorOpenFeedback.Exists())
        {
            yield break;
        }
        DoorOpenFeedback.Play();
        // Every walk-in follows the same way points, read at the first.
        if (DoorMovePoints.Count == 0)
        {
            for (var i = 0; i < MovePath.Count; i++)
            {
                if (!MovePath[i].Exists())
                {
                    DoorMovePoints.Clear();
                    yield break;
                }
                DoorMovePoints.Add(MovePath[i].Position);
            }
        }
        var walker = walking.Transform;
        walker.MoveAlongPath(DoorMovePoints, WalkInSeconds, PathType.Linear, PathMode.TopDown2D, PathResolution);
        walker.ScaleTo(ShrunkScale, ShrinkSeconds);
        yield return UntilWin;
        if (!walking.Exists())
        {
            yield break;
        }
        walking.PlayerWin();
        if (LevelBrain.CurrentCharacterHome(walking) && referenceManager.rm.Exists() && referenceManager.rm.levelUI.Exists())
        {
            referenceManager.rm.levelUI.ShowLevelFinishedUI(true);
        }
    }
}
