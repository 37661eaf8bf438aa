namespace Ropewright.Platform.Mathematics;

/// <summary>
/// One key of a <see cref="Curve"/>: the value at a time and the slopes (value per unit of time) arriving at it and
/// leaving it. An infinite slope on either side of a span makes that span hold its first value (a step).
/// </summary>
/// <param name="Time">Where the key sits on the curve's time axis.</param>
/// <param name="Value">The curve's value at <paramref name="Time"/>.</param>
/// <param name="InTangent">The slope arriving from the previous key; default 0.</param>
/// <param name="OutTangent">The slope leaving toward the next key; default 0.</param>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
