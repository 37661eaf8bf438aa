using System.Numerics;

namespace Ropewright.Platform.Core;

public sealed partial class SceneObject
{
    /// <summary>
    /// Spawns a deep copy of <paramref name="original"/> (a template or a live object) at the world
    /// <paramref name="position"/> and <paramref name="rotation"/>, under <paramref name="parent"/> when given.
    /// The copy's hooks run as for a loaded object: made and enabled before this returns, first frame next frame.
    /// </summary>
    public static SceneObject Spawn(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = SpawnCore(original, parent, keepLocal: false, position, rotation);
        return copy;
    }

    /// <summary>Spawns a deep copy of <paramref name="original"/> as a child of <paramref name="parent"/>
    /// (or at the root), keeping the original's local placement.</summary>
    public static SceneObject Spawn(SceneObject original, Transform? parent = null) =>
        SpawnCore(original, parent, keepLocal: true, default, default);

    private static SceneObject SpawnCore(SceneObject original, Transform? parent, bool keepLocal, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException($"Cannot spawn '{original.Name}': it was destroyed.", nameof(original));
        }
        var world = World.Current;
        var copy = TreeCopier.CopyDormant(original);
        world.BeginBuild();
        try
        {
            copy.Adopt(world);
            world.AddRoot(copy);
            if (parent is not null)
            {
                copy.Transform.SetParent(parent, keepWorldPlacement: false);
            }
            if (!keepLocal)
            {
                copy.Transform.SetPositionAndRotation(position, rotation);
            }
        }
        finally
        {
            world.EndBuild();
        }
        return copy;
    }
}
