using System.CommandLine;

namespace Ropewright.Bench;

/// <summary>Every benchmark as a subcommand. Add a line when adding a benchmark file.</summary>
internal static class BenchmarkRegistry
{
    public static IReadOnlyList<Command> All { get; } =
    [
        AnimationBenchmark.Command,
        CoreBenchmark.Command,
        EffectsBenchmark.Command,
        KitBenchmark.Command,
        LevelBenchmark.Command,
        LoadBenchmark.Command,
        PackagesBenchmark.Command,
        PhysicsBenchmark.Command,
        RenderBenchmark.Command,
        RopeBenchmark.Command,
        RunnerBenchmark.Command,
        UiBenchmark.Command,
    ];
}
