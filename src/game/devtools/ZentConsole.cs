using System.Globalization;
using Ropewright.Platform.UI;

namespace Ropewright.Game.DevTools;

/// <summary>
/// The app's log on the screen, for trying a build without a debugger: while enabled it records every message of
/// the platform log, newest first, and draws the text in an editable area over the top half of the window.
/// </summary>
/// <remarks>
/// The text is class-wide: it outlives the component and scene loads, and two consoles record every message twice
/// into the same text. Each message puts itself, a line break, the game time and a space in front of the text; past
/// 5000 characters the text is cut back to its first 4000 (the oldest end goes, possibly mid-message). Edits made in
/// the area are kept. Messages logged off the main thread are not recorded.
/// </remarks>
public sealed class ZentConsole : Behaviour
{
    private const int MaxLength = 5000;
    private const int KeptLength = 4000;
    private const int Margin = 10;

    private static string myLog = "";
    private string output = "";
#pragma warning disable CS0414 // Kept with the message for inspection; never shown.
    private string stack = "";
#pragma warning restore CS0414

    private Action<LogMessage>? _handler;
    private int _mainThread;

    static ZentConsole() => Statics.Register(() => myLog, v => myLog = v, () => "");

    /// <summary>The whole console text as it stands, newest message first.</summary>
    public static string Text => myLog;

    protected override void OnEnabled()
    {
        _mainThread = Environment.CurrentManagedThreadId;
        Platform.Core.Log.MessageLogged += _handler ??= OnMessage;
    }

    protected override void OnDisabled() => Platform.Core.Log.MessageLogged -= _handler;

    private void OnMessage(LogMessage message)
    {
        if (Environment.CurrentManagedThreadId == _mainThread)
        {
            Log(message.Text, message.StackText, message.Kind);
        }
    }

    /// <summary>Records one message; its kind makes no difference.</summary>
    public void Log(string logString, string stackTrace, LogKind type)
    {
        output = logString;
        stack = stackTrace;
        myLog = output + "\n" + Time.Now.ToString(CultureInfo.InvariantCulture) + " " + myLog;
        if (myLog.Length > MaxLength)
        {
            myLog = myLog[..KeptLength];
        }
    }

    protected override void OnGui()
    {
        var area = new Rect(Margin, Margin, Screen.Width - Margin, Screen.Height / 2 - Margin);
        myLog = Gui.TextArea(area, myLog);
    }
}
