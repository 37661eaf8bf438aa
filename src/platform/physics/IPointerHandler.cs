namespace Ropewright.Platform.Physics;

/// <summary>
/// Implemented by a behaviour that wants the primary pointer's gestures over a collider of its own object: the
/// press that lands on the collider, every later frame the press is held, and its release.
/// </summary>
/// <remarks>
/// <para>The collider is found by a ray from the main camera through the pointer (the nearest collider it enters,
/// triggers counting when <see cref="Physics.QueriesHitTriggers"/>). A gesture whose press the user interface owns
/// (<see cref="Input.Input.PointerOverUi"/>) reaches no collider.</para>
/// <para>The calls come right after input is sampled, before any <c>OnFrame</c>, to the enabled behaviours of the
/// collider's object that implement this interface, in the order they were added. In the press frame only
/// <see cref="OnPointerDown"/> runs (and <see cref="OnPointerUp"/> after it when the press was also released then);
/// in each later frame <see cref="OnPointerDrag"/> while held, then <see cref="OnPointerUp"/> in the release frame,
/// wherever the pointer is by then. A behaviour disabled or destroyed during the gesture gets nothing more.
/// Every method has an empty default, so implement only those you need.</para>
/// </remarks>
public interface IPointerHandler
{
    /// <summary>The pointer was pressed over a collider of this object.</summary>
    void OnPointerDown(PointerEvent pointer)
    {
    }

    /// <summary>The press that began on this object is still held (called every frame, moved or not).</summary>
    void OnPointerDrag(PointerEvent pointer)
    {
    }

    /// <summary>The press that began on this object was released.</summary>
    void OnPointerUp(PointerEvent pointer)
    {
    }
}
