using Ropewright.Platform.Core;

namespace Ropewright.Desktop;

/// <summary>The frame loop without a window or GPU: for scripts, checks and machines without a display.</summary>
internal static class HeadlessHost
{
    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s, fewer when the process is asked to quit.</summary>
    public static void Run(GameSession session, int frames, Audio.AudioOutput? audio = null)
    {
        using var quit = new QuitSignal();
        for (var i = 0; i < frames && !quit.Requested; i++)
        {
            session.World.RunFrame(EngineDefaults.FrameSeconds);
            audio?.Frame(session.World, EngineDefaults.FrameSeconds);
        }
    }
}
