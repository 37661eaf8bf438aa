using System.Collections;
using Ropewright.Game.Level;
using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Tweening;

namespace Ropewright.Game.Characters;

/// <summary>
/// The goal of a level: the character entering its trigger volume walks in along the way points, celebrates, and the
/// level is won. One walk-in per house; the house does not ask whether the character is alive.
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

    public FeedbackPlayer? DoorOpenFeedback;
    public Generic_PlayerBrain? brain;
    public List<Transform> MovePath = new();
    public List<Vector3> DoorMovePoints = new();
    public bool PlayerEntered;

    protected override void OnMade() => PlayerEntered = false;

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag))
        {
            return;
        }
        var entering = other.GetComponent<Generic_PlayerBrain>();
        if (entering is null)
        {
            return;
        }
        // A later entry while the walk-in runs only changes who celebrates.
        brain = entering;
        if (!PlayerEntered)
        {
            StartSequence(LevelEndSequence());
        }
    }

    /// <summary>The walk-in: the character is taken off the physics, walked through the way points and scaled down,
    /// then wins 0.8 s after entry and the level-completed sequence starts.</summary>
    public IEnumerator LevelEndSequence()
    {
        PlayerEntered = true;
        if (!brain.Exists() || brain.GetComponent<RigidBody>() is not { } body)
        {
            yield break;
        }
        body.IsKinematic = true;
        brain.ChangePlayerState(PlayerState.MoveMultiDirectional);
        if (!DoorOpenFeedback.Exists())
        {
            yield break;
        }
        DoorOpenFeedback.Play();
        for (var i = 0; i < MovePath.Count; i++)
        {
            if (!MovePath[i].Exists())
            {
                yield break;
            }
            DoorMovePoints.Add(MovePath[i].Position);
        }
        var walker = brain.Transform;
        walker.MoveAlongPath(DoorMovePoints, WalkInSeconds, PathType.Linear, PathMode.TopDown2D, PathResolution);
        walker.ScaleTo(ShrunkScale, ShrinkSeconds);
        yield return UntilWin;
        if (!brain.Exists())
        {
            yield break;
        }
        brain.PlayerWin();
        if (referenceManager.rm.Exists() && referenceManager.rm.levelUI.Exists())
        {
            referenceManager.rm.levelUI.ShowLevelFinishedUI(true);
        }
    }
}
