using System.Collections;
using Ropewright.Platform.Deform;

namespace Ropewright.Game.VisualFeedback;

/// <summary>
/// Bends the mesh of its object's <see cref="LatticeDeformer"/> by lifting the lattice's middle slice: pushed
/// linearly to the full bend <see cref="maxBend"/> (<see cref="SetBend_MaxOut"/>), and let go back to flat along
/// <see cref="SpringCurve"/> (<see cref="Setbend_SpringReset"/>), which may overshoot so the mesh springs past flat.
/// Nothing in the game calls them: scenes bind them to event lists.
/// </summary>
public sealed class BendController : Behaviour
{
    private const string NotPreBent = "Mesh wasn't pre bended";

    private LatticeDeformer? fdd;

    /// <summary>Share of the bend already let go (0 to 1, may overshoot) by spring-reset progress (0 to 1). Empty:
    /// a straight release.</summary>
    public Curve? SpringCurve;

    /// <summary>The middle slice's current lift, in metres.</summary>
    public float CurrentBendValue;

    /// <summary>Not read.</summary>
    public float InverseMultiplier;

    /// <summary>The full bend, in metres (negative bends down). Default: 0.</summary>
    public float maxBend;

    /// <summary>Set once a spring reset passes progress 0.15 to 0.21 (the first rebound); never cleared.</summary>
    public bool AtPeak;

    public bool FullBend;
    public bool LerptingTo_FullBend;
    public bool NoBend;
    public bool LerptingTo_NoBend;

    private Vector3 CenterBend = new(0.5f, 0.5f, 0.5f);

    /// <summary>The running spring reset's progress, 0 to 1.</summary>
    public float percent;

    /// <summary><see cref="SpringCurve"/> at <see cref="percent"/>.</summary>
    public float EvaluatedPercentage;

    protected override void OnMade()
    {
        fdd = GetComponent<LatticeDeformer>();
        FullBend = false;
        LerptingTo_FullBend = false;
        NoBend = true;
        LerptingTo_NoBend = false;
    }

    /// <summary>Bends to <see cref="maxBend"/> over <paramref name="duration"/> seconds.</summary>
    public void SetBend_MaxOut(float duration) => StartSequence(SetBend_MaxOutCo(duration));

    /// <summary>Springs back from the full bend to flat over <paramref name="duration"/> seconds; refused (and logged)
    /// unless the mesh stands exactly at the full bend.</summary>
    public void Setbend_SpringReset(float duration) => StartSequence(Setbend_SpringResetCo(duration));

    /// <summary>Sets the bend to <paramref name="progress"/> (0 flat, 1 the full <see cref="maxBend"/>) at once, for a
    /// caller that times the press itself and must not start a sequence each time (it allocates).</summary>
    public void PressTo(float progress)
    {
        ClearStates();
        CurrentBendValue = maxBend * Math.Clamp(progress, 0f, 1f);
        FullBend = progress >= 1f;
        LerptingTo_FullBend = !FullBend;
        SetPointBends();
    }

    /// <summary>Sets the bend where a spring reset stands at <paramref name="progress"/> (0 the full bend, 1 flat; the
    /// <see cref="SpringCurve"/> may overshoot in between), without a sequence, as <see cref="PressTo"/>.</summary>
    public void SpringTo(float progress)
    {
        ClearStates();
        percent = Math.Clamp(progress, 0f, 1f);
        EvaluatedPercentage = SpringCurve?.Evaluate(percent) ?? percent;
        CurrentBendValue = percent >= 1f ? 0f : maxBend + EvaluatedPercentage * (0f - maxBend);
        NoBend = percent >= 1f;
        LerptingTo_NoBend = !NoBend;
        SetPointBends();
    }

    private IEnumerator SetBend_MaxOutCo(float duration)
    {
        ClearStates();
        var elapsed = 0f;
        while (elapsed <= duration)
        {
            LerptingTo_FullBend = true;
            elapsed += Time.Delta;
            CurrentBendValue = maxBend * Progress(elapsed, duration);
            SetPointBends();
            yield return null;
        }
        FullBend = true;
        LerptingTo_FullBend = false;
        CurrentBendValue = maxBend;
    }

    private IEnumerator Setbend_SpringResetCo(float duration)
    {
        ClearStates();
        if (CurrentBendValue != maxBend)
        {
            Log.Warning(NotPreBent);
            yield break;
        }
        var elapsed = 0f;
        while (elapsed <= duration)
        {
            LerptingTo_NoBend = true;
            elapsed += Time.Delta;
            percent = Progress(elapsed, duration);
            if (percent < 0.21f && LerptingTo_NoBend && percent > 0.15f)
            {
                AtPeak = true;
            }
            EvaluatedPercentage = SpringCurve?.Evaluate(percent) ?? percent;
            CurrentBendValue = maxBend + EvaluatedPercentage * (0f - maxBend);
            SetPointBends();
            yield return null;
        }
        CurrentBendValue = 0f;
        NoBend = true;
        LerptingTo_NoBend = false;
    }

    // The middle slice as a rigid grid 0.5 m tall and 1 m deep, centred on the object and lifted by the bend; the
    // outer slices stay where the mesh put them.
    private void SetPointBends()
    {
        if (!fdd.Exists())
        {
            return;
        }
        CenterBend = new Vector3(0f, CurrentBendValue, 0f);
        fdd.SetControlPoint(1, 1, 1, Transform.Position + CenterBend);
        fdd.SetControlPoint(1, 2, 1, Transform.Position + CenterBend + new Vector3(0f, 0.25f, 0f));
        fdd.SetControlPoint(1, 0, 1, Transform.Position + CenterBend + new Vector3(0f, -0.25f, 0f));
        fdd.SetControlPoint(1, 2, 2, Transform.Position + CenterBend + new Vector3(0f, 0.25f, 0.5f));
        fdd.SetControlPoint(1, 1, 2, Transform.Position + CenterBend + new Vector3(0f, 0f, 0.5f));
        fdd.SetControlPoint(1, 0, 2, Transform.Position + CenterBend + new Vector3(0f, -0.25f, 0.5f));
        fdd.SetControlPoint(1, 2, 0, Transform.Position + CenterBend + new Vector3(0f, 0.25f, -0.5f));
        fdd.SetControlPoint(1, 1, 0, Transform.Position + CenterBend + new Vector3(0f, 0f, -0.5f));
        fdd.SetControlPoint(1, 0, 0, Transform.Position + CenterBend + new Vector3(0f, -0.25f, -0.5f));
    }

    private void ClearStates()
    {
        FullBend = false;
        LerptingTo_FullBend = false;
        NoBend = false;
        LerptingTo_NoBend = false;
    }

    // A zero duration is over at once (rather than dividing by zero while the clock stands still).
    private static float Progress(float elapsed, float duration) =>
        duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
}
