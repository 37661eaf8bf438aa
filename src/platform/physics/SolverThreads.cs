using JitterThreads = Jitter2.Parallelization.ThreadPool;

namespace Ropewright.Platform.Physics;

/// <summary>Keeps Jitter's solver on the thread that steps the world.</summary>
/// <remarks>
/// The deterministic solver hands its islands to Jitter's shared thread pool even in a step asked to run on one
/// thread, and a level's islands are far too small to pay for waking workers twice per substep. With a pool of one
/// thread the islands are solved in order on the caller's thread: the same results, none of the hand-offs. Every
/// world of ours steps single-threaded, so the process-wide pool has no other use.
/// </remarks>
internal static class SolverThreads
{
    private static bool _done;

    /// <summary>Shrinks Jitter's pool to the calling thread; once per process, on the game thread.</summary>
    public static void UseCallingThread()
    {
        if (_done)
        {
            return;
        }
        _done = true;
        if (JitterThreads.Instance.ThreadCount != 1)
        {
            JitterThreads.Instance.ChangeThreadCount(1);
        }
    }
}
