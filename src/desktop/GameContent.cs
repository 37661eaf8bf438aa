using System.Reflection;
using Ropewright.Platform.Content;

namespace Ropewright.Desktop;

/// <summary>Opens the content folder with the game's component types known to it.</summary>
internal static class GameContent
{
    public static ContentLibrary Open()
    {
        ContentTypes.RegisterAssembly(Assembly.Load("Ropewright.Game"));
        // The game's own asset kinds (animator controllers in content/controllers/).
        Ropewright.Game.GameContent.Register();
        return ContentLibrary.Open();
    }
}
