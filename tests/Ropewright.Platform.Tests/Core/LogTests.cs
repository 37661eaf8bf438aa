/*
 * Checks that messages reach both the log file and the listeners, and that a reset detaches old
 * listeners. The first test creates a World directly to turn file logging on; the second relies on
 * TestWorld.Start to do the reset.
 */
using Ropewright.Platform.Core;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.Core;

public sealed class LogTests
{
    [Fact]
    public void Each_message_is_one_line_in_the_log_file_and_one_notification()
    {
        using var folder = new TempFolder();
        // Must come before the subscription below, since a reset drops listeners.
        Statics.ResetAll();
        var heard = new List<LogMessage>();
        Log.MessageLogged += heard.Add;
        var world = World.Create(new WorldOptions { DataFolder = folder.Path, LogToConsole = false, LogToFile = true });
        try
        {
            Log.Info("level started");
            Log.Warning("slow frame");
            Log.Error("missing anchor");
        }
        finally
        {
            world.Dispose();
            // Leaves the log file closed for the other tests.
            World.Create(new WorldOptions { DataFolder = folder.Path, LogToConsole = false }).Dispose();
        }

        // Informational messages carry no prefix in the file; warnings and errors do. Listeners
        // get the bare text with the kind held separately.
        Assert.Equal(new[] { "level started", "[warn] slow frame", "[error] missing anchor" },
            File.ReadAllLines(folder.File("ropewright.log")));
        Assert.Equal(new[] { LogKind.Info, LogKind.Warning, LogKind.Error }, heard.Select(m => m.Kind));
        Assert.Equal("missing anchor", heard[2].Text);
        Assert.Contains(nameof(Each_message_is_one_line_in_the_log_file_and_one_notification), heard[2].StackText);
    }

    [Fact]
    public void Reset_drops_every_listener_so_a_new_test_hears_only_its_own_world()
    {
        var stale = new List<LogMessage>();
        // Subscribed before the world starts, so an empty list at the end proves that the start
        // removed it.
        Log.MessageLogged += stale.Add;

        using var t = TestWorld.Start();
        Log.Info("fresh");

        Assert.Empty(stale);
        Assert.True(t.Logged("fresh"));
        Assert.Equal(1, t.CountLogged("fresh"));
    }
}
