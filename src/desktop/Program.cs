namespace Ropewright.Desktop;

/// <summary>Entry point of the game executable.</summary>
public static class Program
{
    /// <summary>Runs the game; see <c>--help</c>.</summary>
    public static int Main(string[] args)
    {
        Console.WriteLine("Ropewright");
        return 0;
    }
}
