using System.Collections;
using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Rendering;

namespace Ropewright.Game.VisualFeedback;

/// <summary>
/// This feedback will let you change the material of the target renderer based on Color manager: each play picks the
/// next material of the palette (or of its own list) in order, at random or always the first, and swaps it in at once
/// or blends toward it over <see cref="TransitionDuration"/> along <see cref="TransitionCurve"/>.
/// </summary>
[Serializable]
public class ZentFeedbackColorManagerMaterialChange : Feedback
{
    /// <summary>How the next material is chosen. Stored by number.</summary>
    public enum Methods
    {
        Sequential = 0,
        Random = 1,
        Single = 2,
    }

    /// <summary>The renderer to change material on.</summary>
    public MeshRenderer? TargetRenderer;

    /// <summary>The selected method. Default: <see cref="Methods.Sequential"/>.</summary>
    public Methods Method = Methods.Sequential;

    /// <summary>Whether or not the sequential order should loop; without it the walk stays on the last material.
    /// Default: true.</summary>
    public bool Loop = true;

    /// <summary>Whether or not to always pick a new material in random mode. Default: true.</summary>
    public bool AlwaysNewMaterial = true;

    /// <summary>The initial index to start with. Default: 0.</summary>
    public int InitialIndex;

    /// <summary>The list of materials to pick from; the palette's own list unless a custom list is set.</summary>
    public List<Material?> Materials = new();

    /// <summary>Blend toward the new material instead of swapping it in. Default: false.</summary>
    public bool InterpolateTransition;

    /// <summary>Seconds of a blend on the feedback's clock. Default: 1.</summary>
    public float TransitionDuration = 1f;

    /// <summary>Blend amount by blend progress (0 to 1). Default: a straight line from (0, 0) to (1, 1).</summary>
    public Curve TransitionCurve = Curve.Linear(0f, 0f, 1f, 1f);

    protected int _currentIndex;
    protected float _startedAt;
    protected Sequence? _runningBlend;

    [Stored]
    private ColorsManager? colorsManager;

#pragma warning disable CS0649, CS0414, CS0169 // Stored with the feedback; the last two are not read.
    [Stored]
    private bool customColorSet;

    [Stored]
    private bool LoopSequence = true;

    [Stored]
    private int CurrentIndex;
#pragma warning restore CS0649, CS0414, CS0169

    /// <summary>The blend's length while blending, else 0.</summary>
    public override float FeedbackDuration
    {
        get => InterpolateTransition ? TransitionDuration : 0f;
        set
        {
            if (InterpolateTransition)
            {
                TransitionDuration = value;
            }
        }
    }

    /// <summary>Now on the feedback's clock.</summary>
    protected virtual float GetTime() => FeedbackTime;

    /// <summary>This frame's length on the feedback's clock.</summary>
    protected virtual float GetDeltaTime() => FeedbackDeltaTime;

    protected override void OnInitialise(SceneObject owner)
    {
        base.OnInitialise(owner);
        _currentIndex = InitialIndex;
        if (!colorsManager.Exists())
        {
            colorsManager = ColorsManager.cm;
        }
    }

    protected override void OnPlay(Vector3 position, float intensity)
    {
        if (!customColorSet && colorsManager.Exists())
        {
            Materials = colorsManager.MaterialsList;
        }
        if (Materials.Count == 0)
        {
            Log.Error("[Paintshift on " + Owner.Name + "] The Materials array is empty.");
            return;
        }
        var chosen = Materials[DetermineNextIndex()];
        if (chosen is null)
        {
            Log.Error("[Paintshift on " + Owner.Name + "] Attempting to switch to a null material.");
            return;
        }
        if (!TargetRenderer.Exists())
        {
            return;
        }
        if (InterpolateTransition)
        {
            _runningBlend = StartSequence(TransitionMaterial(TargetRenderer.Material, chosen));
        }
        else
        {
            TargetRenderer.Material = chosen;
        }
    }

    protected override void OnStop()
    {
        base.OnStop();
        if (Active && _runningBlend is not null)
        {
            StopSequence(_runningBlend);
            _runningBlend = null;
        }
    }

    /// <summary>Blends the renderer from <paramref name="originalMaterial"/> to <paramref name="newMaterial"/>: colour,
    /// emission and smoothness follow the curve, on a material of the renderer's own so shared ones stay untouched.</summary>
    protected virtual IEnumerator TransitionMaterial(Material? originalMaterial, Material newMaterial)
    {
        // The starting look is copied: a blend that starts while another runs starts from where that one stood.
        var from = originalMaterial?.Clone() ?? new Material();
        var blend = from.Clone();
        blend.Name = newMaterial.Name;
        _startedAt = GetTime();
        while (GetTime() - _startedAt < TransitionDuration)
        {
            var progress = (GetTime() - _startedAt) / TransitionDuration;
            Apply(blend, from, newMaterial, TransitionCurve.Evaluate(progress));
            yield return null;
        }
        Apply(blend, from, newMaterial, TransitionCurve.Evaluate(1f));
    }

    /// <summary>The index of the next material, kept in <see cref="_currentIndex"/> (except for
    /// <see cref="Methods.Single"/>, which always gives 0).</summary>
    protected virtual int DetermineNextIndex()
    {
        var n = Materials.Count;
        switch (Method)
        {
            case Methods.Sequential:
                _currentIndex++;
                if (_currentIndex >= n)
                {
                    _currentIndex = Loop ? 0 : n - 1;
                }
                break;
            case Methods.Random:
                _currentIndex = PaletteRandom.Pick(n, _currentIndex, AlwaysNewMaterial);
                break;
            case Methods.Single:
                return 0;
        }
        _currentIndex = Math.Clamp(_currentIndex, 0, n - 1);
        return _currentIndex;
    }

    private void Apply(Material blend, Material from, Material to, float amount)
    {
        blend.Lerp(from, to, amount);
        if (TargetRenderer.Exists())
        {
            TargetRenderer.Material = blend;
        }
    }
}
