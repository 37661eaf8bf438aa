using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Input;
using Ropewright.Platform.UI;
using Ropewright.Testing;

namespace Ropewright.Platform.Tests.UI;

/// <summary>Builds canvases and widgets in code and drives the pointer in screen pixels.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0, float match = 0.5f)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.MatchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>A child widget anchored at one point of its parent (both anchors equal).</summary>
    public static T Widget<T>(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
        where T : Component, new()
    {
        var obj = SceneObject.CreateChild(name, parent.Owner);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj.GetComponent<T>() ?? obj.AddComponent<T>();
    }

    /// <summary>An image with a button on it; clicks are counted into <paramref name="clicks"/>.</summary>
    public static Button Button(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, List<string> clicks)
    {
        var image = Widget<Image>(parent, name, anchor, position, size);
        var button = image.Owner.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public static void Resize(TestWorld t, int width, int height)
    {
        t.World.Screen.Width = width;
        t.World.Screen.Height = height;
    }

    /// <summary>Presses and releases at <paramref name="point"/> on two frames.</summary>
    public static void Tap(TestWorld t, Vector2 point)
    {
        t.PressScreen(point);
        t.ReleaseScreen(point);
    }

    public static UiSystem Ui(TestWorld t) => t.World.GetSystem<UiSystem>();

    public static void Type(TestWorld t, string text, params Key[] keys)
    {
        var events = new List<InputEvent>();
        foreach (var c in text)
        {
            events.Add(new InputEvent(InputEventKind.Character, Character: c));
        }
        foreach (var key in keys)
        {
            events.Add(new InputEvent(InputEventKind.KeyDown, Key: key));
        }
        t.Input.Enqueue(events.ToArray());
        t.Step();
        t.Input.Enqueue(Array.ConvertAll(keys, k => new InputEvent(InputEventKind.KeyUp, Key: k)));
        t.Step();
    }
}
