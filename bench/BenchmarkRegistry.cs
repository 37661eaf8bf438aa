namespace Ropewright.Bench;

/// <summary>Every benchmark by name. Add an entry when adding a benchmark file.</summary>
internal static class BenchmarkRegistry
{
    public static readonly Dictionary<string, Action<string[]>> All = new()
    {
        ["animation"] = args => AnimationBenchmark.Run(args),
        ["core"] = args => CoreBenchmark.Run(args),
        ["level"] = args => LevelBenchmark.Run(args),
        ["load"] = args => LoadBenchmark.Run(args),
        ["packages"] = args => PackagesBenchmark.Run(args),
        ["physics"] = args => PhysicsBenchmark.Run(args),
        ["render"] = args => RenderBenchmark.Run(args),
        ["rope"] = args => RopeBenchmark.Run(args),
        ["ui"] = args => UiBenchmark.Run(args),
    };
}
