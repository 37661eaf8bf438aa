using System.Reflection;
using Ropewright.Platform.Content;

namespace Ropewright.Desktop;

/// <summary>Opens the content folder with the game's component types known to it.</summary>
internal static class GameContent
{
    public static ContentLibrary Open()
    {
        ContentTypes.RegisterAssembly(Assembly.Load("Ropewright.Game"));
        return ContentLibrary.Open();
    }
}
