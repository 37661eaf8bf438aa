/*
 * Checks that the Raylib library copied beside the tests lists the function names that ElfSymbols
 * looks up, and that a made-up name is not found.
 */
using Ropewright.Desktop.Input;

namespace Ropewright.Desktop.Tests.Input;

public sealed class MouseButtonHookTests
{
    [Fact]
    public void ShippedLibrary_NamesTheFunctionsTheHookChainsThrough()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        Assert.True(File.Exists(library), $"Raylib's Linux library should be beside the tests: {library}");

        var symbols = ElfSymbols.Find(library, ["glfwSetMouseButtonCallback", "InitWindow", "NoSuchFunction"]);

        // Without these the hook cannot be placed and short clicks are lost again.
        Assert.True(symbols.TryGetValue("glfwSetMouseButtonCallback", out var set) && set != 0);
        Assert.True(symbols.TryGetValue("InitWindow", out var landmark) && landmark != 0);
        // Different values show that each name is resolved separately.
        Assert.NotEqual(set, landmark);
        // An unknown name must be absent from the result, not present with zero.
        Assert.False(symbols.ContainsKey("NoSuchFunction"));
    }
}
