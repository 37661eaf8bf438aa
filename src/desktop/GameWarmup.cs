using System.CommandLine;
using Ropewright.Game.Level;
using Ropewright.Platform.Core;

namespace Ropewright.Desktop;

/// <summary>
/// What the executable compiles ahead while the loading scene shows (see <see cref="CodeWarmup"/>): the game, the
/// platform, the physics engine and this host. The benchmarks start the same warm-up before their cold round.
/// </summary>
internal static class GameWarmup
{
    /// <summary><c>--warm-up</c>: a counted run (<c>--frames</c>) warms up as a player's does; without it, it starts
    /// at once, so that scripts and screenshots see the same frames whatever the machine's speed.</summary>
    public static readonly Option<bool> Option = new("--warm-up")
    {
        Description = "Compile the game's code while the loading scene shows in a counted run too (--frames); a play until the window closes always does",
    };

    // Two threads beside the main one: most of the work is done within the loading scene without slowing its frames.
    private const int Threads = 2;

    /// <summary>Starts the warm-up in <paramref name="world"/>; a failure to start is logged and the game goes on cold.</summary>
    public static CodeWarmup? Start(World world)
    {
        try
        {
            var warmup = world.GetSystem<CodeWarmup>();
            var steps = new List<Func<int>> { PhysicsRehearsal.Run };
            steps.AddRange(CodeWarmup.CompileSteps(
                typeof(CodeWarmup).Assembly,
                typeof(World).Assembly,
                typeof(Jitter2.World).Assembly,
                typeof(GameWarmup).Assembly));
            warmup.Start(steps, Threads);
            return warmup;
        }
        catch (Exception error)
        {
            Log.Warning($"Warm-up could not start (the game goes on, compiling as it plays): {error.Message}");
            return null;
        }
    }
}
