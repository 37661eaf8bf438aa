using System.Numerics;
using System.Runtime.InteropServices;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.UI;

public sealed partial class UiSystem
{
    private readonly List<DrawnCanvas> _drawnCanvases = new();
    private readonly List<Graphic> _drawnGraphics = new();
    private readonly List<DrawnLook> _drawnLooks = new();
    // Per entry of the last build, its item in the list, or -1 when it drew nothing.
    private readonly List<int> _drawnItems = new();
    private readonly List<int> _changedEntries = new();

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
        // the last build (a HUD at rest), the list already holds this frame's picture; when only some graphics moved
        // and each still takes the room it took, only theirs is written again (a pulsing button).
        var change = NoteDrawnState();
        if (!FullPasses && (change == DrawChange.None || (change == DrawChange.Graphics && RewriteChanged(list))))
        {
            return;
        }
        list.Clear();
        CollectionsMarshal.SetCount(_drawnItems, _entries.Count);
        var items = CollectionsMarshal.AsSpan(_drawnItems);
        for (var c = 0; c < _roots.Count; c++)
        {
            var itemStart = list.ItemList.Count;
            for (var e = _canvasEntryStarts[c]; e < _canvasEntryStarts[c + 1]; e++)
            {
                items[e] = AddItem(list, _entries[e]);
            }
            var canvas = _roots[c];
            list.CanvasList.Add(new UiCanvasBatch(canvas, canvas.SortOrder, canvas.ScaleFactor, itemStart, list.ItemList.Count - itemStart));
        }
    }

    /// <summary>Writes the items of the changed graphics in place, when each draws as many vertices, indices, glyphs
    /// and runs as before (or still nothing): then every range of the list stays where a full build puts it and the
    /// result is the same. False, with nothing written, when some graphic needs other room.</summary>
    private bool RewriteChanged(UiDrawList list)
    {
        var items = CollectionsMarshal.AsSpan(list.ItemList);
        for (var i = 0; i < _changedEntries.Count; i++)
        {
            var e = _changedEntries[i];
            var item = _drawnItems[e];
            var draws = Draws(_entries[e]);
            if (item < 0 ? draws : !draws || !SameRoom(items[item], _entries[e].Graphic))
            {
                return false;
            }
        }
        for (var i = 0; i < _changedEntries.Count; i++)
        {
            var e = _changedEntries[i];
            var item = _drawnItems[e];
            if (item >= 0)
            {
                ref readonly var old = ref items[item];
                items[item] = Emit(list, _entries[e], old.VertexStart, old.IndexStart, old.GlyphStart, old.RunStart);
            }
        }
        return true;
    }

    private static bool SameRoom(in UiDrawItem item, Graphic graphic) =>
        item.VertexCount == graphic.Vertices.Count && item.IndexCount == graphic.Indices.Count
        && (graphic is not Text text || (item.GlyphCount == text.GlyphList.Count && item.RunCount == text.RunList.Count));

    // Records what the draw list is built from and how that differs from what the list was last built from.
    private DrawChange NoteDrawnState()
    {
        _changedEntries.Clear();
        var structure = _drawnCanvases.Count != _roots.Count || _drawnGraphics.Count != _entries.Count;
        CollectionsMarshal.SetCount(_drawnCanvases, _roots.Count);
        CollectionsMarshal.SetCount(_drawnGraphics, _entries.Count);
        CollectionsMarshal.SetCount(_drawnLooks, _entries.Count);
        var canvases = CollectionsMarshal.AsSpan(_drawnCanvases);
        for (var c = 0; c < _roots.Count; c++)
        {
            var canvas = _roots[c];
            var drawn = new DrawnCanvas(canvas, canvas.SortOrder, canvas.ScaleFactor, _canvasEntryStarts[c + 1]);
            structure |= !canvases[c].Equals(drawn);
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
            structure |= graphics[e] != graphic;
            if (!MemoryMarshal.AsBytes(new ReadOnlySpan<DrawnLook>(in look)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<DrawnLook>(in looks[e]))))
            {
                _changedEntries.Add(e);
            }
            graphics[e] = graphic;
            looks[e] = look;
        }
        return structure ? DrawChange.Structure : _changedEntries.Count > 0 ? DrawChange.Graphics : DrawChange.None;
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

    private static bool Draws(in Entry entry) =>
        entry.Graphic.Vertices.Count != 0 && !(entry.Graphic.Tint.A * entry.State.Alpha <= 0f);

    /// <summary>Appends the graphic's item to <paramref name="list"/>; returns its index, or -1 when it draws nothing.</summary>
    private static int AddItem(UiDrawList list, in Entry entry)
    {
        if (!Draws(entry))
        {
            return -1;
        }
        var graphic = entry.Graphic;
        var text = graphic as Text;
        var vertexStart = Grow(list.VertexList, graphic.Vertices.Count, out _);
        var indexStart = Grow(list.IndexList, graphic.Indices.Count, out _);
        var glyphStart = Grow(list.GlyphList, text?.GlyphList.Count ?? 0, out _);
        var runStart = Grow(list.RunList, text?.RunList.Count ?? 0, out _);
        list.ItemList.Add(Emit(list, entry, vertexStart, indexStart, glyphStart, runStart));
        return list.ItemList.Count - 1;
    }

    /// <summary>Writes the graphic's screen vertices, indices, glyphs and runs at the given places of the list (room
    /// for them is there) and returns its item.</summary>
    private static UiDrawItem Emit(UiDrawList list, in Entry entry, int vertexStart, int indexStart, int glyphStart, int runStart)
    {
        var graphic = entry.Graphic;
        var tint = graphic.Tint;
        var alpha = tint.A * entry.State.Alpha;
        var multiplier = Color32.FromColor(new Color(tint.R, tint.G, tint.B, alpha));
        var toScreen = graphic.Transform.LocalToWorld;

        var span = graphic.Vertices.AsSpan();
        var vertexOut = CollectionsMarshal.AsSpan(list.VertexList).Slice(vertexStart, span.Length);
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
        var indexOut = CollectionsMarshal.AsSpan(list.IndexList).Slice(indexStart, sourceIndices.Length);
        for (var i = 0; i < sourceIndices.Length; i++)
        {
            indexOut[i] = sourceIndices[i] + vertexStart;
        }

        var kind = UiDrawKind.Shape;
        var glyphCount = 0;
        var runCount = 0;
        if (graphic is Text text)
        {
            kind = UiDrawKind.Text;
            var scale = new Vector2(toScreen.M21, toScreen.M22).Length();
            var glyphs = CollectionsMarshal.AsSpan(text.GlyphList);
            var glyphOut = CollectionsMarshal.AsSpan(list.GlyphList).Slice(glyphStart, glyphs.Length);
            for (var i = 0; i < glyphs.Length; i++)
            {
                var g = glyphs[i];
                glyphOut[i] = new UiGlyph(g.Character, g.Size * scale, g.Bold, g.VertexStart + vertexStart);
            }
            var runs = CollectionsMarshal.AsSpan(text.RunList);
            var runOut = CollectionsMarshal.AsSpan(list.RunList).Slice(runStart, runs.Length);
            for (var i = 0; i < runs.Length; i++)
            {
                var r = runs[i];
                runOut[i] = new UiTextRun(r.GlyphStart + glyphStart, r.GlyphCount, r.Size * scale, r.Bold, Vector2.Transform(r.Baseline, toScreen));
            }
            glyphCount = glyphs.Length;
            runCount = runs.Length;
        }

        return new UiDrawItem(
            kind,
            graphic.DrawSprite,
            RectTransform.ScreenBounds(toScreen, entry.Rect),
            vertexStart,
            span.Length,
            indexStart,
            sourceIndices.Length,
            glyphStart,
            glyphCount,
            runStart,
            runCount,
            entry.State.Clipped,
            entry.State.Clip,
            graphic);
    }

    private enum DrawChange
    {
        None,
        Graphics,
        Structure,
    }

    /// <summary>A canvas of the last built list: its order, scale and where its graphics end.</summary>
    private readonly record struct DrawnCanvas(Canvas Canvas, int SortOrder, float ScaleFactor, int EntryEnd);

    /// <summary>What a graphic's draw item was made from, compared bit for bit (plain values, no padding).</summary>
    private readonly record struct DrawnLook(Matrix4x4 ToScreen, Rect Rect, Rect Clip, Color Tint, float Alpha, int MeshVersion,
        int VertexEdits, int Sprite, int Clipped);
}
