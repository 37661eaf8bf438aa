namespace Ropewright.Platform.Core;

/// <summary>Size of the current world's drawing surface, in pixels.</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width => World.Current.Screen.Width;

    /// <summary>Height in pixels.</summary>
    public static int Height => World.Current.Screen.Height;

    /// <summary>Pixels per inch.</summary>
    public static float Dpi => World.Current.Screen.Dpi;
}
