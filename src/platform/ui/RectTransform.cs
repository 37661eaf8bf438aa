using System.Numerics;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.UI;

/// <summary>
/// Rectangle layout of a user-interface object inside its parent's rectangle: anchors, pivot, anchored position and
/// size delta, in canvas units (reference pixels). The layout drives the object's <see cref="Core.Transform"/>, so
/// below a screen-space <see cref="Canvas"/> a transform's world position is in screen pixels (origin bottom-left,
/// y up).
/// </summary>
/// <remarks>
/// The anchors are fractions of the parent rectangle (0 = left/bottom edge, 1 = right/top edge). The rectangle's size is
/// the anchor span times the parent size plus <see cref="SizeDelta"/>; its pivot sits at the anchor reference point
/// (the anchors blended by <see cref="Pivot"/>) plus <see cref="AnchoredPosition"/>. The layout is applied at the
/// user-interface passes of the frame (after input and after the late frame) and whenever a screen rectangle is asked
/// for. Writing the transform's local position directly (a tween, a follower) is adopted: the anchored position takes
/// the new place, so the layout does not pull the object back. Rotation and scale of the transform are left alone and
/// apply to drawing and hit testing.
/// </remarks>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>Lower-left anchor as a fraction of the parent rectangle. Default: (0.5, 0.5).</summary>
    [Stored]
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle. Default: (0.5, 0.5).</summary>
    [Stored]
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The point of the rectangle that its position refers to, as a fraction of its size. Default: (0.5, 0.5).</summary>
    [Stored]
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>Offset of the pivot from the anchor reference point, in canvas units. Default: (0, 0).</summary>
    [Stored]
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>Size added to the anchor span, in canvas units; with both anchors equal it is the size. Default: (100, 100).</summary>
    [Stored]
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    private Vector3 _written;
    private bool _synced;

    /// <summary>Size in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>
    /// The rectangle in the object's own units, relative to its pivot: origin −pivot × size. A root canvas's rectangle
    /// is the whole screen in canvas units, centred on its origin.
    /// </summary>
    public Rect Rect
    {
        get
        {
            if (Owner.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas)
            {
                return canvas.LocalRect;
            }
            return ComputeRect(ParentRect());
        }
    }

    /// <summary>The root canvas this rectangle is drawn on, or null when it is not below an enabled canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.Owner.GetComponent<Canvas>() is { Enabled: true } canvas)
                {
                    found = canvas;
                }
            }
            return found;
        }
    }

    /// <summary>
    /// Axis-aligned bounds of the rectangle on the screen, in pixels (origin bottom-left, y up), after the current
    /// layout, rotation and scale. Callable at any time; applies the layout of this object and its ancestors first.
    /// </summary>
    public Rect ScreenRect
    {
        get
        {
            SyncChain();
            return ScreenBounds(Transform.LocalToWorld, LocalRectNoSync());
        }
    }

    /// <summary>True when the screen point (pixels, origin bottom-left) lies inside the rectangle, honouring the
    /// transform's rotation and scale.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        SyncChain();
        return ContainsScreenPointNoSync(screenPoint, LocalRectNoSync());
    }

    /// <summary>Sets both anchors to fill the parent and the size delta to zero, so the rectangle matches its parent
    /// (shrunk by <paramref name="inset"/> canvas units on every side).</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    internal Rect ComputeRect(Rect parentRect)
    {
        var size = (_anchorMax - _anchorMin) * parentRect.Size + _sizeDelta;
        return new Rect(-_pivot * size, size);
    }

    /// <summary>Applies the layout inside <paramref name="parentRect"/> and returns the object's own rectangle.</summary>
    internal Rect Sync(Rect parentRect)
    {
        var reference = parentRect.Position + Vector2.Lerp(_anchorMin, _anchorMax, _pivot) * parentRect.Size;
        var transform = Transform;
        var local = transform.LocalPosition;
        if (_synced && local != _written)
        {
            AnchoredPosition = new Vector2(local.X, local.Y) - reference;
        }
        var target = new Vector3(reference + _anchoredPosition, local.Z);
        if (target != local)
        {
            transform.LocalPosition = target;
        }
        _written = target;
        _synced = true;
        return ComputeRect(parentRect);
    }

    internal bool ContainsScreenPointNoSync(Vector2 screenPoint, Rect localRect)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inverse))
        {
            return false;
        }
        var local = Vector3.Transform(new Vector3(screenPoint, 0f), inverse);
        return localRect.Contains(new Vector2(local.X, local.Y));
    }

    internal static Rect ScreenBounds(in Matrix4x4 toScreen, Rect localRect)
    {
        var a = Vector2.Transform(new Vector2(localRect.XMin, localRect.YMin), toScreen);
        var b = Vector2.Transform(new Vector2(localRect.XMax, localRect.YMin), toScreen);
        var c = Vector2.Transform(new Vector2(localRect.XMax, localRect.YMax), toScreen);
        var d = Vector2.Transform(new Vector2(localRect.XMin, localRect.YMax), toScreen);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>Applies the layout from the root canvas (or the topmost rectangle) down to this object.</summary>
    internal Rect SyncChain()
    {
        if (Owner.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas)
        {
            canvas.Place(World.Current.Screen);
            return canvas.LocalRect;
        }
        var parent = Transform.Parent?.Owner.GetComponent<RectTransform>();
        var parentRect = parent is not null ? parent.SyncChain() : default;
        return Sync(parentRect);
    }

    // Compared bit for bit: a NaN written again or a zero changing its sign is still a change to lay out.
    private void Set(ref Vector2 field, Vector2 value)
    {
        if (BitConverter.SingleToInt32Bits(field.X) != BitConverter.SingleToInt32Bits(value.X)
            || BitConverter.SingleToInt32Bits(field.Y) != BitConverter.SingleToInt32Bits(value.Y))
        {
            field = value;
            OwnerWatch?.Note();
        }
    }

    private Rect LocalRectNoSync() =>
        Owner.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas ? canvas.LocalRect : ComputeRect(ParentRect());

    private Rect ParentRect() => Transform.Parent?.Owner.GetComponent<RectTransform>()?.Rect ?? default;
}
