using System.Diagnostics;
using Ropewright.Platform.Core;

namespace Ropewright.Bench;

/// <summary>
/// Frame cost once a world has settled: the caller runs its warm-up with <see cref="Run"/>, then
/// <see cref="Measure"/> collects the heap and times the frames, counting what this thread allocates during them.
/// </summary>
internal static class SteadyState
{
    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each, unmeasured.</summary>
    public static void Run(World world, float delta, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.RunFrame(delta);
        }
    }

    /// <summary>Runs and measures <paramref name="frames"/> frames after a full collection.</summary>
    public static FrameCost Measure(World world, float delta, int frames)
    {
        Collect();
        var collectionsBefore = GC.CollectionCount(0);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        Run(world, delta, frames);
        var elapsed = Stopwatch.GetElapsedTime(started);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return new FrameCost(frames, elapsed, bytes, GC.CollectionCount(0) - collectionsBefore);
    }

    /// <summary>A full, blocking collection, so garbage from the set-up is not charged to the measured frames.</summary>
    public static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
