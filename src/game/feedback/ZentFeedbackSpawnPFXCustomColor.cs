using Ropewright.Platform.Feedbacks;
using System.Collections;
using Ropewright.Platform.Pooling;

namespace Ropewright.Game.VisualFeedback;

/// <summary>
/// Spawns a pooled copy of a recolourable effect when its list plays, places it like
/// <see cref="ZentFeedbackSpawnPooledPFX"/> and recolours it from the palette: with the colour set for it, or with the
/// palette's next colour (in order or at random) on every play.
/// </summary>
[Serializable]
public class ZentFeedbackSpawnPFXCustomColor : Feedback
{
    /// <summary>Where the spawned effect goes. Stored by number.</summary>
    public enum PositionModes
    {
        FeedbackOrigin = 0,
        Transform = 1,
        WorldPosition = 2,
        Script = 3,
    }

    private const string MissingColor = "Color to set does not exist in color manager";
    private const string MissingSetColor = "Set color does not exist in color manager";

    /// <summary>The palette; the scene's manager (<see cref="ColorsManager.cm"/>) at the first spawn when empty.</summary>
    [Stored]
    private ColorsManager? colorsManager;

    [Stored]
    private ColorsManager.Methods Method = ColorsManager.Methods.Sequential;

#pragma warning disable CS0649 // Set by scene files.
    [Stored]
    private bool AlwaysNewMaterial;
#pragma warning restore CS0649

    [Stored]
    private bool customColorSet;

#pragma warning disable CS0414 // Stored with the feedback; every automatic pick loops.
    [Stored]
    private bool LoopSequence = true;
#pragma warning restore CS0414

    // The last automatic pick; the only memory of the walk through the palette.
    [Stored]
    private int CurrentIndex;

    /// <summary>The particle system to spawn (a template that carries a <see cref="Zent_ParticleSystem"/>).</summary>
    public Zent_ParticleSystem? ParticlesTemplate;

    private Zent_ParticleSystem? SpawnedObject;

    private bool _warnedNoPalette;

    /// <summary>Seconds the spawned effect stays out; it goes back to the pool 0.1 s later. Default: 3.</summary>
    public float DespawnTime = 3f;

    /// <summary>Seconds of game time between the play and the spawn. Default: 0.1.</summary>
    public float SpawnDelay = 0.1f;

    /// <summary>The set colour name, used while a colour is set.</summary>
    public string? ColorToSet;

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
    public Zent_ParticleSystem? LastSpawned => SpawnedObject;

    /// <summary>Uses the palette entry <paramref name="Color"/> on every later play; a name the scene's palette lacks
    /// is logged and ignored.</summary>
    public void SetCustomColor(string Color)
    {
        var palette = ColorsManager.cm;
        if (!palette.Exists() || Color is null || !palette.ColorsHolderDict.ContainsKey(Color))
        {
            Log.Warning(MissingSetColor);
            return;
        }
        customColorSet = true;
        ColorToSet = Color;
    }

    /// <summary>Sets the colour to the palette's pick after its first entry by <paramref name="Method"/> and uses it on
    /// every later play; the automatic walk's place is left as it was. <paramref name="_currentIndex"/> and
    /// <paramref name="LoopSequence"/> have no effect.</summary>
    public void SetCustomColor(ColorsManager.Methods Method, int _currentIndex, bool AlwaysNewMaterial, bool LoopSequence)
    {
        colorsManager ??= ColorsManager.cm;
        if (!colorsManager.Exists())
        {
            Log.Warning(MissingSetColor);
            return;
        }
        customColorSet = true;
        ColorToSet = colorsManager.GetNextColor(Method, 0, out _, AlwaysNewMaterial, true);
    }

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
        var copy = ObjectPool.Spawn(ParticlesTemplate.Owner);
        SpawnedObject = copy.GetComponent<Zent_ParticleSystem>();
        PositionParticleSystem(copy, position);
        if (!colorsManager.Exists())
        {
            colorsManager = ColorsManager.cm;
        }
        if (colorsManager.Exists())
        {
            colorsManager.ChangeColors(SpawnedObject, GetValidColor(colorsManager));
        }
        else if (!_warnedNoPalette)
        {
            _warnedNoPalette = true;
            Log.Warning($"'{copy.Name}' is spawned with its own colours: the scene has no ColorsManager.");
        }
        ObjectPool.Return(copy, Math.Max(DespawnTime + 0.1f, 0f));
    }

    private string? GetValidColor(ColorsManager palette)
    {
        if (!customColorSet)
        {
            return palette.GetNextColor(Method, CurrentIndex, out CurrentIndex, AlwaysNewMaterial, true);
        }
        if (ColorToSet is not null && palette.ColorsHolderDict.ContainsKey(ColorToSet))
        {
            return ColorToSet;
        }
        Log.Warning(MissingColor);
        return palette.GetNextColor(ColorsManager.Methods.Random, CurrentIndex, out CurrentIndex, false, true);
    }
}
