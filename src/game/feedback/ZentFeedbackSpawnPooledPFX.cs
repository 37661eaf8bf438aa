using Ropewright.Platform.Feedbacks;
using System.Collections;
using Ropewright.Platform.Pooling;

namespace Ropewright.Game.VisualFeedback;

/// <summary>
/// Spawns a copy of <see cref="ParticlesTemplate"/> from the object pool when its list plays, after
/// <see cref="SpawnDelay"/>, places it by <see cref="PositionMode"/> and gives it back to the pool
/// <see cref="DespawnTime"/> + 0.1 s after it was spawned.
/// </summary>
[Serializable]
public class ZentFeedbackSpawnPooledPFX : Feedback
{
    /// <summary>Where the spawned effect goes. Stored by number.</summary>
    public enum PositionModes
    {
        FeedbackOrigin = 0,
        Transform = 1,
        WorldPosition = 2,
        Script = 3,
    }

    /// <summary>The particle system to spawn (a template).</summary>
    public SceneObject? ParticlesTemplate;

    private SceneObject? SpawnedObject;

    /// <summary>Seconds the spawned effect stays out; it goes back to the pool 0.1 s later. Default: 3.</summary>
    public float DespawnTime = 3f;

    /// <summary>Seconds of game time between the play and the spawn. Default: 0.1.</summary>
    public float SpawnDelay = 0.1f;

    /// <summary>The selected position mode. Default: <see cref="PositionModes.FeedbackOrigin"/>.</summary>
    public PositionModes PositionMode;

    /// <summary>The position at which to spawn this particle system (transform mode); also its parent there.</summary>
    public Transform? InstantiatedPosition;

    /// <summary>The world position to move to when in WorldPosition mode.</summary>
    public Vector3 TargetWorldPosition;

    /// <summary>An offset to apply to the instantiation position, in every mode.</summary>
    public Vector3 Offset;

    /// <summary>Parents the effect in the feedback-origin and transform modes. Default: false.</summary>
    public bool SetParent;

    /// <summary>The most recent spawn.</summary>
    public SceneObject? LastSpawned => SpawnedObject;

    protected override void OnPlay(Vector3 position, float intensity) => StartSequence(InstantiateParticleSystem(position));

    /// <summary>Parents (when asked) and moves the spawned effect.</summary>
    protected virtual void PositionParticleSystem(SceneObject system, Vector3 PlayPosition)
    {
        EffectPlacement.Parent(system, (int)PositionMode, SetParent, Owner.Transform, InstantiatedPosition);
        system.Transform.Position = GetPosition(PlayPosition);
    }

    /// <summary>The world position for the effect, given the list's play position.</summary>
    protected virtual Vector3 GetPosition(Vector3 position) =>
        EffectPlacement.Position((int)PositionMode, Owner.Transform, InstantiatedPosition, TargetWorldPosition, position, Offset);

    private IEnumerator InstantiateParticleSystem(Vector3 position)
    {
        yield return Wait.Seconds(SpawnDelay);
        if (!ParticlesTemplate.Exists())
        {
            yield break;
        }
        SpawnedObject = ObjectPool.Spawn(ParticlesTemplate);
        ObjectPool.Return(SpawnedObject, Math.Max(DespawnTime + 0.1f, 0f));
        PositionParticleSystem(SpawnedObject, position);
    }
}
