using Ropewright.Platform.Animation;
using Ropewright.Platform.Content;

namespace Ropewright.Game;

/// <summary>Makes the game's component types nameable in content files. Call once before opening content.</summary>
public static class GameContent
{
    private static readonly object Gate = new();
    private static bool _assetKindsAdded;

    /// <summary>Registers the game assembly with the content loader, and the animator controllers of
    /// <c>content/controllers/</c> as named assets; calling it again does nothing.</summary>
    public static void Register()
    {
        ContentTypes.RegisterAssembly(typeof(GameContent).Assembly);
        lock (Gate)
        {
            if (_assetKindsAdded)
            {
                return;
            }
            _assetKindsAdded = true;
            try
            {
                ContentLibrary.RegisterAssetKind<AnimatorController>("controller", "controllers/");
            }
            catch (ArgumentException)
            {
                // The host registered the kind itself; the files load either way.
            }
        }
    }
}
