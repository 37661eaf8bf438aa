using System.Numerics;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Pooling;

/// <summary>
/// The current world's object pool (see <see cref="ObjectPoolSystem"/>): spawn copies of templates, return them at once
/// or after a delay, and later spawns reuse the returned copies. Main thread only.
/// </summary>
public static class ObjectPool
{
    private static ObjectPoolSystem System => World.Current.GetSystem<ObjectPoolSystem>();

    /// <summary>An active copy of <paramref name="template"/> at the world <paramref name="position"/> and
    /// <paramref name="rotation"/>, under <paramref name="parent"/> when given.</summary>
    public static SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        System.Spawn(template, position, rotation, parent);

    /// <summary>An active copy of <paramref name="template"/> under <paramref name="parent"/> (or at the root), keeping the
    /// template's local placement.</summary>
    public static SceneObject Spawn(SceneObject template, Transform? parent = null) => System.Spawn(template, parent);

    /// <summary>Makes <paramref name="count"/> more copies of <paramref name="template"/> under <paramref name="parent"/>
    /// and puts them in the pool at once, so the spawns that take them later copy nothing.</summary>
    public static void Prewarm(SceneObject template, int count, Transform? parent = null) =>
        System.Prewarm(template, count, parent);

    /// <summary>Takes <paramref name="copy"/> back at once: it becomes inactive and leaves its parent.</summary>
    public static void Return(SceneObject copy) => System.Return(copy);

    /// <summary>Takes <paramref name="copy"/> back after <paramref name="delaySeconds"/> of scaled time.</summary>
    public static void Return(SceneObject copy, float delaySeconds) => System.Return(copy, delaySeconds);
}
