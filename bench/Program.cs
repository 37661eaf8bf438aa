namespace Ropewright.Bench;

/// <summary>Runs one benchmark by name and prints one "key: value" line per figure.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var benchmarks = BenchmarkRegistry.All;
        if (args.Length == 0 || args[0] == "--list")
        {
            foreach (var name in benchmarks.Keys.Order())
            {
                Console.WriteLine(name);
            }
            return args.Length == 0 ? 2 : 0;
        }
        if (!benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"Unknown benchmark '{args[0]}'. Known: {string.Join(", ", benchmarks.Keys.Order())}");
            return 2;
        }
        run(args.Skip(1).ToArray());
        return 0;
    }
}
