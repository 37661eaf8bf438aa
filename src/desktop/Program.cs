using Ropewright.Desktop.Input;
using Ropewright.Platform.Core;

namespace Ropewright.Desktop;

/// <summary>Entry point of the game executable.</summary>
public static class Program
{
    /// <summary>Runs the game; see <c>--help</c>. Exit codes: 0 done, 1 failed, 2 wrong command line.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == VerifyCommand.Name)
        {
            return VerifyCommand.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == SoakCommand.Name)
        {
            return SoakCommand.Run(args[1..]);
        }
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        InputScript? script = null;
        if (options.InputFile is { } file && (script = InputScript.Load(file, out error)) is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        return options.Headless ? RunHeadless(options, script) : RunWindow(options, script);
    }

    private static int RunHeadless(CommandLine options, InputScript? script)
    {
        using var session = GameSession.Start(options, (WindowHost.DefaultWidth, WindowHost.DefaultHeight), script: script);
        return HeadlessHost.Run(session, options.Frames ?? 1);
    }

    private static int RunWindow(CommandLine options, InputScript? script)
    {
        using var window = WindowHost.Open(Platform.Content.ContentLibrary.FindFolder(), options.Dev);
        if (window is null)
        {
            Console.Error.WriteLine("The window could not be opened (no display or no OpenGL 3.3). Run with --headless --frames N to play without one.");
            return 1;
        }
        using var session = GameSession.Start(options, WindowHost.ScreenSize, window.Attach, script: script);
        var code = window.Run(options.Frames, options.Screenshot);
        Log.Info("Ropewright closed.");
        return code;
    }
}
