/*
 * Finds by reflection which stages a system type overrides, so that GetSystem lists a new system
 * under those stages only.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ropewright.Platform.Core;

public sealed partial class World
{
    private static readonly ConcurrentDictionary<Type, int> StageMasks = new();

    private static List<WorldSystem>[] NewStageLists()
    {
        // The stage's numeric value is the index, so SystemStage values must run from 0 without
        // gaps.
        var lists = new List<WorldSystem>[Enum.GetValues<SystemStage>().Length];
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i] = new List<WorldSystem>();
        }
        return lists;
    }

    /// <summary>The stages (bit per <see cref="SystemStage"/>) that <paramref name="type"/> overrides.</summary>
    private static int StagesOf(Type type) => StageMasks.GetOrAdd(type, static t =>
    {
        var mask = 0;
        foreach (var stage in Enum.GetValues<SystemStage>())
        {
            // The lookup needs the exact signature; a stage method not found counts as overridden.
            var parameters = stage is SystemStage.PrepareStep or SystemStage.Simulate ? [typeof(float)] : Type.EmptyTypes;
            var method = t.GetMethod(stage.ToString(), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
            // A method that was not overridden still reports WorldSystem as its declaring type.
            // Overriding only the stage of value 2 gives mask 4.
            if (method is null || method.DeclaringType != typeof(WorldSystem))
            {
                mask |= 1 << (int)stage;
            }
        }
        return mask;
    });
}
