namespace Ropewright.Desktop;

/// <summary>The frame loop without a window or GPU: for scripts, checks and machines without a display.</summary>
internal static class HeadlessHost
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s. Exit code 1 when the first scene did not load.</summary>
    public static int Run(GameSession session, int frames)
    {
        var failed = session.Scenes.LastError is not null;
        using var quit = new QuitSignal();
        for (var i = 0; i < frames && !quit.Requested; i++)
        {
            session.World.RunFrame(FrameSeconds);
        }
        return failed ? 1 : 0;
    }
}
