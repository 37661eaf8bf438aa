using Ropewright.Platform.Core;
using Ropewright.Platform.Mathematics;
using Ropewright.Platform.Tweening;

namespace Ropewright.Platform.UI;

/// <summary>
/// Base of the drawable widgets (<see cref="Image"/>, <see cref="Text"/>): a colour, a raycast flag and a vertex list
/// that is rebuilt when something about the graphic changed and handed to the <see cref="IMeshEffect"/> components on
/// the same object before it is drawn.
/// </summary>
/// <remarks>
/// A graphic is drawn when it is enabled, its object is active and it sits below an enabled <see cref="Canvas"/>.
/// Its vertices are rebuilt at the user-interface pass after the late frame when <see cref="SetVerticesDirty"/> was
/// called (every setter of a drawn property calls it), when its rectangle changed size, or when its set of enabled
/// mesh effects changed. Rebuilding allocates nothing once the lists have grown. Moving, rotating or scaling the
/// object, button tints and canvas-group alpha need no rebuild: they are applied to the draw list.
/// </remarks>
public abstract class Graphic : Behaviour, IAlphaTarget
{
    private readonly UiVertexList _vertices = new();
    private readonly List<int> _indices = new();
    private Color _color = Color.White;
    private RectTransform? _rectTransform;
    private bool _dirty = true;
    private Rect _builtRect;
    private int _builtEffects = -1;
    private int _builtMetrics = -1;
    private ulong _effectSlots;
    private int _effectsKnownAt;
    private bool _effectsKnown;

    internal Graphic()
    {
    }

    /// <summary>The graphic's colour with alpha; vertices start with it. Default: opaque white.</summary>
    [Stored]
    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The alpha of <see cref="Color"/>, for fade tweens and feedbacks.</summary>
    float IAlphaTarget.Alpha
    {
        get => _color.A;
        set => Color = _color.WithAlpha(value);
    }

    /// <summary>Whether a pointer press on this graphic is taken by the user interface (and reaches the button
    /// on it or above it). Default: true for images, false for texts.</summary>
    public bool RaycastTarget = true;

    /// <summary>The layout of this object (added when missing).</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rectTransform is null || _rectTransform.IsDestroyed)
            {
                _rectTransform = GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();
            }
            return _rectTransform;
        }
    }

    /// <summary>Multiplies the vertex colours when drawn (a button's state); needs no rebuild.</summary>
    internal Color Tint { get; set; } = Color.White;

    /// <summary>Bumped by every rebuild of the vertices.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>Asks for the vertices to be rebuilt (and the mesh effects to run again) before the next draw.</summary>
    public void SetVerticesDirty() => _dirty = true;

    /// <summary>
    /// The graphic's vertices as the next draw will use them, mesh effects applied (rebuilt first when due).
    /// Positions are in local units relative to the pivot.
    /// </summary>
    public UiVertexList GetVertices()
    {
        var rect = RectTransform.SyncChain();
        RebuildIfNeeded(World.Current.GetSystem<UiSystem>(), rect);
        return _vertices;
    }

    internal UiVertexList Vertices => _vertices;

    internal List<int> Indices => _indices;

    /// <summary>The sprite kind reported in the draw list.</summary>
    internal virtual UiSprite DrawSprite => UiSprite.None;

    /// <inheritdoc/>
    protected internal override void OnMade() => _ = RectTransform;

    /// <summary>Fills <paramref name="builder"/> with the graphic's triangles inside <paramref name="rect"/>.</summary>
    internal abstract void PopulateMesh(MeshBuilder builder, Rect rect, UiSystem system);

    /// <summary>Rebuilds the vertices when due; <paramref name="rect"/> is the graphic's current local rectangle.</summary>
    internal void RebuildIfNeeded(UiSystem system, Rect rect)
    {
        var effects = EffectsStamp();
        if (!_dirty && rect == _builtRect && effects == _builtEffects && system.MetricsVersion == _builtMetrics)
        {
            return;
        }
        _dirty = false;
        _builtRect = rect;
        _builtEffects = effects;
        _builtMetrics = system.MetricsVersion;
        _vertices.Clear();
        _indices.Clear();
        var builder = system.Builder;
        builder.Begin(_vertices, _indices, rect, Color32.FromColor(_color));
        PopulateMesh(builder, rect, system);
        RunEffects();
        MeshVersion++;
    }

    private void RunEffects()
    {
        var components = Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IMeshEffect effect && IsLive(components[i]))
            {
                try
                {
                    effect.ModifyMesh(_vertices);
                }
                catch (Exception ex)
                {
                    // A rebuild can come every frame (an animated bar): a broken effect is logged once, then counted.
                    World.Current.HookFailures.Report(ex, components[i], "mesh effect ModifyMesh");
                }
            }
        }
    }

    private int EffectsStamp()
    {
        var stamp = 0;
        var components = Owner.ComponentList;
        if (components.Count > 64)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IMeshEffect && IsLive(components[i]))
                {
                    stamp = stamp * 31 + i + 1;
                }
            }
            return stamp;
        }
        // Which components are effects changes only with the component lists, so the interface tests are done again
        // only then; whether each is live is asked every time.
        var changes = Volatile.Read(ref SceneObject.ComponentChanges);
        if (!_effectsKnown || _effectsKnownAt != changes)
        {
            _effectSlots = 0;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IMeshEffect)
                {
                    _effectSlots |= 1UL << i;
                }
            }
            _effectsKnownAt = changes;
            _effectsKnown = true;
        }
        for (var slots = _effectSlots; slots != 0; slots &= slots - 1)
        {
            var i = System.Numerics.BitOperations.TrailingZeroCount(slots);
            if (IsLive(components[i]))
            {
                stamp = stamp * 31 + i + 1;
            }
        }
        return stamp;
    }

    private static bool IsLive(Component component) =>
        !component.IsDestroyed && (component is not Behaviour behaviour || behaviour.Enabled);
}
