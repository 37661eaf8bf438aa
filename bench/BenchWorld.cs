using Ropewright.Platform.Core;

namespace Ropewright.Bench;

/// <summary>
/// A fresh world for one measured run: class-wide state reset, nothing logged to the console, and the data folder a
/// temporary one that is deleted with the world.
/// </summary>
internal sealed class BenchWorld : IDisposable
{
    private readonly string _folder;

    private BenchWorld(World world, string folder)
    {
        World = world;
        _folder = folder;
    }

    /// <summary>The world, current from creation until disposal.</summary>
    public World World { get; }

    /// <summary>Creates the world; <paramref name="name"/> keeps the temporary folders of benchmarks apart, and
    /// <paramref name="scenes"/>, when given, is the world's scene list.</summary>
    public static BenchWorld Create(string name, (int Width, int Height)? screenSize = null, ISceneSource? scenes = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"ropewright-bench-{name}-{Environment.ProcessId}");
        Statics.ResetAll();
        var defaults = new WorldOptions();
        var world = World.Create(new WorldOptions
        {
            DataFolder = folder,
            LogToConsole = false,
            ScreenSize = screenSize ?? defaults.ScreenSize,
            Scenes = scenes,
        });
        return new BenchWorld(world, folder);
    }

    public void Dispose()
    {
        World.Dispose();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
