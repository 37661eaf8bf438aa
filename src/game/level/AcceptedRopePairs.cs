namespace Ropewright.Game.Level;

/// <summary>
/// Straight ropes between two anchors that may win a one-rope level besides the rope of its hint, for the level
/// checker's pair play: each entry is "From>To", two anchor names in the order the rope is drawn. A level that knows
/// of a second fair way (the same bridge drawn from the other end, say) lists it here; any other winning pair fails
/// the check. Play itself never reads it.
/// </summary>
public sealed class AcceptedRopePairs : Behaviour
{
    /// <summary>"From>To" anchor names, in drawing order.</summary>
    public List<string> Pairs = new();

    /// <summary>True when the rope from <paramref name="from"/> to <paramref name="to"/> is listed.</summary>
    public bool Accepts(string from, string to)
    {
        foreach (var pair in Pairs)
        {
            var cut = pair.IndexOf('>', StringComparison.Ordinal);
            if (cut > 0 && pair.AsSpan(0, cut).Trim().SequenceEqual(from) && pair.AsSpan(cut + 1).Trim().SequenceEqual(to))
            {
                return true;
            }
        }
        return false;
    }
}
