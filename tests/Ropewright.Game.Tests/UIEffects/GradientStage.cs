using Ropewright.Platform.UI;

namespace Ropewright.Game.Tests.UIEffects;

/// <summary>Widgets on a canvas in the middle of the test screen, and lookups of their vertices by position.</summary>
internal static class GradientStage
{
    public static T Widget<T>(Vector2 size, UiSprite sprite = UiSprite.None) where T : Graphic, new()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var obj = SceneObject.CreateChild("Widget", canvas.Owner);
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        var graphic = obj.AddComponent<T>();
        if (graphic is Image image)
        {
            image.Sprite = sprite;
        }
        return graphic;
    }

    public static Text Label(string content)
    {
        var text = Widget<Text>(new Vector2(800f, 200f));
        text.FontSize = 60f;
        text.Content = content;
        return text;
    }

    /// <summary>The colour of the vertex at <paramref name="position"/> (local units), to a hundredth of a unit.</summary>
    public static Color32 ColorAt(Graphic graphic, Vector2 position)
    {
        var vertices = graphic.GetVertices();
        for (var i = 0; i < vertices.Count; i++)
        {
            if (Vector2.Distance(vertices.Get(i).Position, position) < 0.01f)
            {
                return vertices.Get(i).Color;
            }
        }
        throw new InvalidOperationException($"No vertex at {position}.");
    }

    public static Color32[] Colors(Graphic graphic)
    {
        var vertices = graphic.GetVertices();
        var colors = new Color32[vertices.Count];
        for (var i = 0; i < colors.Length; i++)
        {
            colors[i] = vertices.Get(i).Color;
        }
        return colors;
    }

    /// <summary>What the write-back gives for a graphic of colour <paramref name="own"/> (stored in its vertices as
    /// bytes) times a gradient colour.</summary>
    public static Color32 Tinted(Color own, Color gradient) => Color32.FromColor(Color32.FromColor(own).ToColor() * gradient);
}
