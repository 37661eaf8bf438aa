using System.Numerics;
using System.Runtime.InteropServices;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.UI;

public sealed partial class UiSystem
{
    private readonly List<DrawnCanvas> _drawnCanvases = new();
    private readonly List<Graphic> _drawnGraphics = new();
    private readonly List<DrawnLook> _drawnLooks = new();
    private void BuildDrawList()
    {
        var list = DrawList;
        list.Frame = World.Clock.FrameCount;
        for (var e = 0; e < _entries.Count; e++)
        {
            var entry = _entries[e];
            entry.Graphic.RebuildIfNeeded(this, entry.Rect);
        }
        // A list is a function of its canvases and, per graphic, of what is read below: when none of that moved since
        // the last build (a HUD at rest), the list already holds this frame's picture.
        if (!NoteDrawnState())
        {
            return;
        }
        list.Clear();
        for (var c = 0; c < _roots.Count; c++)
        {
            var itemStart = list.ItemList.Count;
            for (var e = _canvasEntryStarts[c]; e < _canvasEntryStarts[c + 1]; e++)
            {
                AddItem(list, _entries[e]);
            }
            var canvas = _roots[c];
            list.CanvasList.Add(new UiCanvasBatch(canvas, canvas.SortOrder, canvas.ScaleFactor, itemStart, list.ItemList.Count - itemStart));
        }
    }

    // Records what the draw list is built from; true when it differs from what the list was last built from.
    private bool NoteDrawnState()
    {
        var changed = _drawnCanvases.Count != _roots.Count || _drawnGraphics.Count != _entries.Count;
        CollectionsMarshal.SetCount(_drawnCanvases, _roots.Count);
        CollectionsMarshal.SetCount(_drawnGraphics, _entries.Count);
        CollectionsMarshal.SetCount(_drawnLooks, _entries.Count);
        var canvases = CollectionsMarshal.AsSpan(_drawnCanvases);
        for (var c = 0; c < _roots.Count; c++)
        {
            var canvas = _roots[c];
            var drawn = new DrawnCanvas(canvas, canvas.SortOrder, canvas.ScaleFactor, _canvasEntryStarts[c + 1]);
            changed |= !canvases[c].Equals(drawn);
            canvases[c] = drawn;
        }
        var graphics = CollectionsMarshal.AsSpan(_drawnGraphics);
        var looks = CollectionsMarshal.AsSpan(_drawnLooks);
        for (var e = 0; e < _entries.Count; e++)
        {
            var entry = _entries[e];
            var graphic = entry.Graphic;
            var look = new DrawnLook(graphic.Transform.LocalToWorld, entry.Rect, entry.State.Clip, graphic.Tint, entry.State.Alpha,
                graphic.MeshVersion, graphic.Vertices.Edits, (int)graphic.DrawSprite, entry.State.Clipped ? 1 : 0);
            changed |= graphics[e] != graphic || !MemoryMarshal.AsBytes(new ReadOnlySpan<DrawnLook>(in look))
                .SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<DrawnLook>(in looks[e])));
            graphics[e] = graphic;
            looks[e] = look;
        }
        return changed;
    }

    /// <summary>Appends <paramref name="count"/> slots to <paramref name="list"/>; returns where they start.</summary>
    private static int Grow<T>(List<T> list, int count, out Span<T> added)
    {
        var start = list.Count;
        if (list.Capacity < start + count)
        {
            list.Capacity = Math.Max(start + count, list.Capacity * 2);
        }
        CollectionsMarshal.SetCount(list, start + count);
        added = CollectionsMarshal.AsSpan(list).Slice(start, count);
        return start;
    }

    private void AddItem(UiDrawList list, in Entry entry)
    {
        var graphic = entry.Graphic;
        var tint = graphic.Tint;
        var alpha = tint.A * entry.State.Alpha;
        var source = graphic.Vertices;
        if (source.Count == 0 || alpha <= 0f)
        {
            return;
        }
        var multiplier = Color32.FromColor(new Color(tint.R, tint.G, tint.B, alpha));
        var toScreen = graphic.Transform.LocalToWorld;

        var span = source.AsSpan();
        var vertexStart = Grow(list.VertexList, span.Length, out var vertexOut);
        if (multiplier == Color32.White)
        {
            for (var i = 0; i < span.Length; i++)
            {
                ref readonly var v = ref span[i];
                vertexOut[i] = new UiVertex(Vector2.Transform(v.Position, toScreen), v.Color, v.Uv);
            }
        }
        else
        {
            for (var i = 0; i < span.Length; i++)
            {
                ref readonly var v = ref span[i];
                vertexOut[i] = new UiVertex(Vector2.Transform(v.Position, toScreen), v.Color * multiplier, v.Uv);
            }
        }
        var sourceIndices = CollectionsMarshal.AsSpan(graphic.Indices);
        var indexStart = Grow(list.IndexList, sourceIndices.Length, out var indexOut);
        for (var i = 0; i < sourceIndices.Length; i++)
        {
            indexOut[i] = sourceIndices[i] + vertexStart;
        }

        var glyphStart = list.GlyphList.Count;
        var runStart = list.RunList.Count;
        var kind = UiDrawKind.Shape;
        if (graphic is Text text)
        {
            kind = UiDrawKind.Text;
            var scale = new Vector2(toScreen.M21, toScreen.M22).Length();
            var glyphs = text.GlyphList;
            for (var i = 0; i < glyphs.Count; i++)
            {
                var g = glyphs[i];
                list.GlyphList.Add(new UiGlyph(g.Character, g.Size * scale, g.Bold, g.VertexStart + vertexStart));
            }
            var runs = text.RunList;
            for (var i = 0; i < runs.Count; i++)
            {
                var r = runs[i];
                list.RunList.Add(new UiTextRun(r.GlyphStart + glyphStart, r.GlyphCount, r.Size * scale, r.Bold,
                    Vector2.Transform(r.Baseline, toScreen)));
            }
        }

        list.ItemList.Add(new UiDrawItem(
            kind,
            graphic.DrawSprite,
            RectTransform.ScreenBounds(toScreen, entry.Rect),
            vertexStart,
            span.Length,
            indexStart,
            sourceIndices.Length,
            glyphStart,
            list.GlyphList.Count - glyphStart,
            runStart,
            list.RunList.Count - runStart,
            entry.State.Clipped,
            entry.State.Clip,
            graphic));
    }

    /// <summary>A canvas of the last built list: its order, scale and where its graphics end.</summary>
    private readonly record struct DrawnCanvas(Canvas Canvas, int SortOrder, float ScaleFactor, int EntryEnd);

    /// <summary>What a graphic's draw item was made from, compared bit for bit (plain values, no padding).</summary>
    private readonly record struct DrawnLook(Matrix4x4 ToScreen, Rect Rect, Rect Clip, Color Tint, float Alpha, int MeshVersion,
        int VertexEdits, int Sprite, int Clipped);
}
