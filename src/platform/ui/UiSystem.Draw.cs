using System.Numerics;
using System.Runtime.InteropServices;
using Ropewright.Platform.Mathematics;

namespace Ropewright.Platform.UI;

public sealed partial class UiSystem
{
    private void BuildDrawList()
    {
        var list = DrawList;
        list.Clear();
        list.Frame = World.Clock.FrameCount;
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
        graphic.RebuildIfNeeded(this, entry.Rect);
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
}
