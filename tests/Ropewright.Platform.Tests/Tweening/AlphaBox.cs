using Ropewright.Platform.Core;
using Ropewright.Platform.Tweening;

namespace Ropewright.Platform.Tests.Tweening;

/// <summary>A stand-in for a text or image widget: just an opacity.</summary>
public sealed class AlphaBox : Component, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
}
