using Ropewright.Platform.Content;

namespace Ropewright.Game;

/// <summary>Makes the game's component types nameable in content files. Call once before opening content.</summary>
public static class GameContent
{
    /// <summary>Registers the game assembly with the content loader; calling it again does nothing.</summary>
    public static void Register() => ContentTypes.RegisterAssembly(typeof(GameContent).Assembly);
}
