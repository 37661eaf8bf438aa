namespace Ropewright.Platform.UI;

/// <summary>The items of one canvas in the draw list; canvases come in draw order (back to front).</summary>
/// <param name="Canvas">The canvas.</param>
/// <param name="SortOrder">Its sort order at the time of the build.</param>
/// <param name="ScaleFactor">Screen pixels per canvas unit.</param>
/// <param name="ItemStart">First item in <see cref="UiDrawList.Items"/>.</param>
/// <param name="ItemCount">Number of items.</param>
public readonly record struct UiCanvasBatch(Canvas Canvas, int SortOrder, float ScaleFactor, int ItemStart, int ItemCount);
