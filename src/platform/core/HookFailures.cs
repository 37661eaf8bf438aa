using System.Runtime.CompilerServices;

namespace Ropewright.Platform.Core;

/// <summary>
/// The log of hooks that throw. A hook that keeps failing on the same object (a missing camera read every frame,
/// a body gone non-finite) is logged once with its exception, then only as a count at its 10th, 100th, 1 000th...
/// failure, so a broken component costs a few lines instead of one a frame. Counts are held weakly per object, so a
/// destroyed object's go with it. Owned by the world; main thread only.
/// </summary>
internal sealed class HookFailures
{
    private readonly ConditionalWeakTable<object, Dictionary<string, long>> _counts = new();

    /// <summary>Records that <paramref name="hook"/> of <paramref name="owner"/> threw; logs it when due. The hook is
    /// named as the log shows it ("Frame hook", "OnEnabled").</summary>
    public void Report(Exception exception, Component owner, string hook)
    {
        var counts = _counts.GetOrCreateValue(owner);
        counts.TryGetValue(hook, out var count);
        counts[hook] = ++count;
        if (count == 1)
        {
            Log.Exception(exception, Where(owner, hook));
        }
        else if (IsPowerOfTen(count))
        {
            Log.Error($"Exception in {Where(owner, hook)} again: {count} times so far (the latest: {exception.GetType().Name}: {exception.Message}).");
        }
    }

    private static string Where(Component owner, string hook) => $"{hook} of {owner.GetType().Name} on '{owner.Name}'";

    private static bool IsPowerOfTen(long count)
    {
        while (count % 10 == 0)
        {
            count /= 10;
        }
        return count == 1;
    }
}
