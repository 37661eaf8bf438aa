using Ropewright.Game.Level;
using Ropewright.Platform.UI;

namespace Ropewright.Game.Tests.Level;

/// <summary>What the player sees of the app shell: which screens are up, and its parts by path.</summary>
internal static class ShellView
{
    public static SceneObject Part(string path) => FlowLevel.Find("Shell/Canvas/" + path);

    public static UIManager Manager => UIManager.UIMInstance!;

    /// <summary>A screen is up when its contents are active, opaque and take presses.</summary>
    public static bool IsShown(string contentsPath)
    {
        var contents = Part(contentsPath);
        var group = contents.GetComponent<CanvasGroup>()!;
        return contents.ActiveInHierarchy && group.Alpha > 0.99f && group.BlocksRaycasts;
    }

    /// <summary>The screens up, by name: menu, pause, settings, completed, lost; and the pause button.</summary>
    public static List<string> Shown()
    {
        var shown = new List<string>();
        (string Name, string Path)[] screens =
        [
            ("menu", "MainMenu/Contents"), ("pause", "Pause/Contents"), ("settings", "Settings/Contents"),
            ("completed", "EndGame/WinContents"), ("lost", "EndGame/LostContents"),
        ];
        foreach (var (name, path) in screens)
        {
            if (IsShown(path))
            {
                shown.Add(name);
            }
        }
        if (Part("Pause/Button_Pause").ActiveInHierarchy)
        {
            shown.Add("pause button");
        }
        return shown;
    }
}
