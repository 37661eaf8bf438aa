namespace Ropewright.Platform.Core;

/// <summary>
/// The range a number field or property takes from a scene or template file, both ends included. The content loader
/// refuses a value outside it (and NaN or an infinity) with the file, line, object and field, so that a value that
/// would size an allocation or a loop, or break the engine later without saying where it came from, stops at load.
/// Code that sets the member directly is not checked.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class LimitsAttribute(double minimum, double maximum) : Attribute
{
    /// <summary>The smallest value a file may give.</summary>
    public double Minimum { get; } = minimum;

    /// <summary>The largest value a file may give.</summary>
    public double Maximum { get; } = maximum;

    /// <summary>True when <paramref name="value"/> lies in the range (NaN does not).</summary>
    public bool Allows(double value) => value >= Minimum && value <= Maximum;
}
