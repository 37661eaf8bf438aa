namespace Ropewright.Platform.Tests.Core;

/// <summary>A derived marker: look-ups by the base type find it too.</summary>
internal sealed class SpecialMarker : Marker
{
}
