using System.Numerics;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.UI;

/// <summary>
/// The user-interface layer of a world: lays out the canvases, hit-tests the pointer, runs the buttons and builds
/// the <see cref="DrawList"/> that the host draws.
/// </summary>
/// <remarks>
/// After input is sampled it applies the layout, finds the topmost raycast-target graphic under the pointer (canvases
/// by sort order, then hierarchy order; within a canvas the last drawn first) and, when a press lands on one, marks
/// the press as taken by the user interface (<c>Input.PointerOverUi</c>) from the press to the release, so the world
/// does not also react to it. A click is raised on release over the button that took the press. After the late frame
/// it applies the layout again, rebuilds the graphics that need it (running their mesh effects) and rebuilds the draw
/// list. Steady-state frames allocate nothing.
/// </remarks>
public sealed partial class UiSystem : WorldSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<Entry> _entries = new();
    private readonly List<int> _canvasEntryStarts = new();
    private readonly List<Button> _buttons = new();
    private IUiFontMetrics _fontMetrics = BuiltinFontMetrics.Instance;
    private readonly ChangeWatch _watch = new();
    private bool _walked;
    private int _walkedAt;
    private int _walkedWidth;
    private int _walkedHeight;

    /// <summary>What the user interface looks like this frame (rebuilt after the late frame).</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>
    /// Glyph widths for text layout. Default: <see cref="BuiltinFontMetrics.Instance"/>. The host sets its font's
    /// metrics once at start-up; setting them makes every graphic rebuild.
    /// </summary>
    public IUiFontMetrics FontMetrics
    {
        get => _fontMetrics;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _fontMetrics = value;
            MetricsVersion++;
        }
    }

    /// <summary>The button that took the current press, while the pointer is held.</summary>
    public Button? PressedButton { get; private set; }

    /// <summary>The button under the pointer at the last input pass.</summary>
    public Button? HoveredButton { get; private set; }

    internal int MetricsVersion { get; private set; }

    internal MeshBuilder Builder { get; } = new();

    internal TextLayout TextLayout { get; } = new();

    /// <summary>The topmost graphic under <paramref name="screenPoint"/> (pixels, origin bottom-left) that takes
    /// pointer presses, or null. Applies the layout first; callable at any time.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Refresh();
        var index = HitTest(screenPoint);
        return index >= 0 ? _entries[index].Graphic : null;
    }

    /// <summary>Layout passes that walked the canvases (a pass skips the walk when nothing it reads changed).</summary>
    internal int Walks { get; private set; }

    /// <summary>Walks at every pass and builds the whole draw list at every frame, as if nothing were known to be
    /// unchanged: the reference the skipping is checked against.</summary>
    internal bool FullPasses { get; set; }

    internal void Register(Canvas canvas)
    {
        _watch.Note();
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas)
    {
        _watch.Note();
        _canvases.Remove(canvas);
    }

    /// <inheritdoc/>
    protected internal override void AfterInput()
    {
        Refresh();
        HandlePointer();
    }

    /// <inheritdoc/>
    protected internal override void AfterLateFrame()
    {
        Refresh();
        BuildDrawList();
    }

    /// <inheritdoc/>
    protected internal override void BeforeSceneUnload()
    {
        PressedButton = null;
        HoveredButton = null;
    }

    /// <summary>Applies the layout of every root canvas and collects its graphics and buttons in draw order.</summary>
    /// <remarks>
    /// The walk is a function of the screen size and of what it reads on the objects it visits (and on the canvases'
    /// ancestors): each of those is marked with the watch, which every change of such a value notes. When neither the
    /// screen nor the watch moved since the last walk began, walking again would read and write the same values, so
    /// the last walk's result stands. The count is taken before the walk, so what the walk itself writes (a layout
    /// placing a transform) is looked at once more.
    /// </remarks>
    private void Refresh()
    {
        var screen = World.Screen;
        if (_walked && !FullPasses && _watch.Count == _walkedAt && screen.Width == _walkedWidth && screen.Height == _walkedHeight)
        {
            return;
        }
        _walked = true;
        _walkedAt = _watch.Count;
        _walkedWidth = screen.Width;
        _walkedHeight = screen.Height;
        Walks++;
        _entries.Clear();
        _canvasEntryStarts.Clear();
        _buttons.Clear();
        CollectRoots();
        for (var c = 0; c < _roots.Count; c++)
        {
            var canvas = _roots[c];
            canvas.Place(screen);
            _canvasEntryStarts.Add(_entries.Count);
            Walk(canvas.Transform, c, canvas.LocalRect, new GroupState(1f, true, true, false, default), isRoot: true);
        }
        _canvasEntryStarts.Add(_entries.Count);
    }

    private void CollectRoots()
    {
        _roots.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            // Whether it is a root, where it sits among the others and how it is placed read its ancestors.
            WatchPlacement(canvas.Transform);
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                _roots.Add(canvas);
            }
        }
        // Insertion sort: few canvases, and no comparer object to allocate.
        for (var i = 1; i < _roots.Count; i++)
        {
            var item = _roots[i];
            var j = i - 1;
            while (j >= 0 && CompareCanvases(_roots[j], item) > 0)
            {
                _roots[j + 1] = _roots[j];
                j--;
            }
            _roots[j + 1] = item;
        }
    }

    private static int CompareCanvases(Canvas a, Canvas b)
    {
        var order = a.SortOrder.CompareTo(b.SortOrder);
        return order != 0 ? order : HierarchyOrder.Compare(a.Transform, b.Transform);
    }

    private void Walk(Transform transform, int canvasIndex, Rect parentRect, GroupState state, bool isRoot)
    {
        transform.Watch = _watch;
        var obj = transform.Owner;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        var components = obj.ComponentList;
        RectTransform? rectTransform = null;
        var masked = false;
        var drawables = false;
        // Exact type tests first (the sealed kinds), so most components cost a compare; only the rest are asked
        // whether they are graphics.
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            switch (component)
            {
                case Transform:
                    break;
                case RectTransform rt:
                    if (!rt.IsDestroyed && rectTransform is null)
                    {
                        rectTransform = rt;
                    }
                    break;
                case CanvasGroup group:
                    if (group.Enabled && !group.IsDestroyed)
                    {
                        state = group.IgnoreParentGroups
                            ? state with { Alpha = group.Alpha, Interactable = group.Interactable, Blocks = group.BlocksRaycasts }
                            : state with
                            {
                                Alpha = state.Alpha * group.Alpha,
                                Interactable = state.Interactable && group.Interactable,
                                Blocks = state.Blocks && group.BlocksRaycasts,
                            };
                    }
                    break;
                case RectMask mask:
                    masked |= mask.Enabled && !mask.IsDestroyed;
                    break;
                case Button:
                    drawables = true;
                    break;
                default:
                    drawables |= component is Graphic;
                    break;
            }
        }

        Rect rect;
        if (isRoot)
        {
            rect = parentRect;
        }
        else if (rectTransform is not null)
        {
            rect = rectTransform.Sync(parentRect);
        }
        else
        {
            rect = default;
        }
        if (masked)
        {
            WatchPlacement(transform);
            var bounds = RectTransform.ScreenBounds(transform.LocalToWorld, rect);
            state = state with { Clipped = true, Clip = state.Clipped ? Rect.Intersect(state.Clip, bounds) : bounds };
        }

        for (var i = 0; drawables && i < components.Count; i++)
        {
            switch (components[i])
            {
                case Button { IsDestroyed: false } button:
                    button.GroupInteractable = state.Interactable;
                    if (button.Enabled)
                    {
                        _buttons.Add(button);
                    }
                    break;
                case Graphic { Enabled: true, IsDestroyed: false } graphic when rectTransform is not null:
                    _entries.Add(new Entry(graphic, rectTransform, rect, canvasIndex, state));
                    break;
            }
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            Walk(transform.GetChild(i), canvasIndex, rect, state, isRoot: false);
        }
    }

    // The whole chain every time: an ancestor may be new since the last walk (re-parenting).
    private void WatchPlacement(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            t.Watch = _watch;
            t.WatchPlacement = true;
        }
    }

    private int HitTest(Vector2 point)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var entry = _entries[i];
            if (!entry.Graphic.RaycastTarget || !entry.State.Blocks)
            {
                continue;
            }
            if (entry.State.Clipped && !entry.State.Clip.Contains(point))
            {
                continue;
            }
            if (NearScreenBounds(entry.RectTransform.Transform.LocalToWorld, entry.Rect, point)
                && entry.RectTransform.ContainsScreenPointNoSync(point, entry.Rect))
            {
                return i;
            }
        }
        return -1;
    }

    // A cheap first look before the exact test (which inverts the graphic's matrix): a point more than a pixel outside
    // the rectangle's screen bounds cannot be inside it, whatever the rounding of either test.
    private static bool NearScreenBounds(in Matrix4x4 toScreen, Rect rect, Vector2 point)
    {
        var bounds = RectTransform.ScreenBounds(toScreen, rect);
        return point.X >= bounds.XMin - 1f && point.X <= bounds.XMax + 1f && point.Y >= bounds.YMin - 1f && point.Y <= bounds.YMax + 1f;
    }

    /// <summary>The nesting state carried down the walk: canvas-group values and the clip rectangle.</summary>
    private readonly record struct GroupState(float Alpha, bool Interactable, bool Blocks, bool Clipped, Rect Clip);

    /// <summary>A graphic to draw and hit-test, with the state of its place in the tree.</summary>
    private readonly record struct Entry(Graphic Graphic, RectTransform RectTransform, Rect Rect, int Canvas, GroupState State);
}
