using System.Numerics;
using Ropewright.Game.Rope;
using Ropewright.Platform.Core;

namespace Ropewright.Desktop.Recording;

/// <summary>The anchors of the loaded scene, by their path from the root: what a recording checks its level by.</summary>
internal static class SceneAnchors
{
    /// <summary>Every anchor (active or not) in scene order, with where it stands now.</summary>
    public static List<(string Path, Vector3 Position)> Collect(World world)
    {
        var found = new List<RopeAttachable>();
        var result = new List<(string, Vector3)>();
        foreach (var root in world.Roots)
        {
            found.Clear();
            root.GetComponentsInChildren(found, includeInactive: true);
            foreach (var anchor in found)
            {
                result.Add((PathOf(anchor.Transform), anchor.Transform.Position));
            }
        }
        return result;
    }

    /// <summary>Why the loaded scene is not the one <paramref name="recorded"/> was taken in, or null when it is.</summary>
    public static string? Mismatch(World world, IReadOnlyList<(string Path, Vector3 Position)> recorded)
    {
        var now = Collect(world);
        foreach (var (path, position) in recorded)
        {
            var match = now.FindIndex(a => a.Path == path);
            if (match < 0)
            {
                return $"the anchor {path} is missing";
            }
            var at = now[match].Position;
            if (at != position)
            {
                return $"the anchor {path} stands at ({at.X}, {at.Y}, {at.Z}), not at ({position.X}, {position.Y}, {position.Z}) as recorded";
            }
        }
        foreach (var (path, _) in now)
        {
            if (!recorded.Any(a => a.Path == path))
            {
                return $"the level has an anchor {path} that the recording does not know";
            }
        }
        return null;
    }

    // Words of a recording are separated by spaces, so a space in a name is written as '_' (on both sides).
    private static string PathOf(Transform transform)
    {
        var names = new Stack<string>();
        for (var t = transform; t is not null; t = t.Parent)
        {
            names.Push(t.Owner.Name.Replace(' ', '_'));
        }
        return string.Join('/', names);
    }
}
