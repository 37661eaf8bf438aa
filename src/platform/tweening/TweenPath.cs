using Ropewright.Platform.Core;
using System.Numerics;

namespace Ropewright.Platform.Tweening;

/// <summary>
/// A path movement configured in a scene: from the object's position through <see cref="Waypoints"/> (world
/// positions, in order); driven by the verbs of <see cref="TweenComponent"/>.
/// </summary>
public sealed class TweenPath : TweenComponent
{
    /// <summary>The points to pass, in world space, in order. Default: none (the tween then stays put).</summary>
    public List<Vector3> Waypoints = new();

    /// <summary>Straight segments or a smooth curve. Default: <see cref="Tweening.PathType.Linear"/>.</summary>
    public PathType PathType = PathType.Linear;

    /// <summary>The plane the path was laid out for (informational). Default: <see cref="Tweening.PathMode.Full3D"/>.</summary>
    public PathMode PathMode = PathMode.Full3D;

    /// <summary>Samples per segment of a curved path (at least 1). Default: 10.</summary>
    [Limits(1, 1_000)]
    public int Resolution = 10;

    private protected override Tween Build() =>
        Transform.MoveAlongPath(Waypoints, Duration, PathType, PathMode, Math.Max(Resolution, 1));
}
