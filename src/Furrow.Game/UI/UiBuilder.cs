using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;

namespace Furrow.Game.UI;

/// <summary>Small helpers that make the screens' elements in the game's style.</summary>
public static class UiBuilder
{
    /// <summary>An element under <paramref name="parent"/>, anchored at one point of it (x, y from 0 to 1, y up).</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>An element stretched over all of <paramref name="parent"/>.</summary>
    public static RectTransform Stretched(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>A label in the game's style: white, outlined, with a soft drop shadow.</summary>
    public static TextLabel Label(RectTransform rt, string text, float size, Color color, float outline = UiStyle.ThickOutline)
    {
        var label = rt.GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.OutlineWidth = outline;
        label.OutlineColor = UiStyle.Outline;
        label.ShadowOffset = new Vector2(0f, outline * 1.1f);
        label.ShadowColor = UiStyle.Shadow;
        return label;
    }

    /// <summary>A label in the game's style whose words are the text of <paramref name="key"/> in the chosen language, kept so as the language changes.</summary>
    public static TextLabel Text(RectTransform rt, string key, float size, Color color, float outline = UiStyle.ThickOutline)
    {
        var label = Label(rt, Core.GameText.Of(rt.Engine).Get(key), size, color, outline);
        var localized = rt.GameObject.AddComponent<LocalizedText>();
        localized.Key = key;
        localized.Label = label;
        return label;
    }

    /// <summary>A pill whose words follow the chosen language.</summary>
    public static TextLabel TextPill(RectTransform rt, string key, Color fill, float textSize)
    {
        Shape(rt, ImageShape.RoundedRect, fill, UiStyle.PillRadius, 6f);
        var face = Stretched("Label", rt.Transform);
        return Text(face, key, textSize, UiStyle.TextLight, UiStyle.ThinOutline);
    }

    /// <summary>A flat shape that does not catch the pointer (decoration never blocks a tap).</summary>
    public static Image Shape(RectTransform rt, ImageShape shape, Color color, float radius = 0f, float outline = 0f)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.CornerRadius = radius;
        image.OutlineWidth = outline;
        image.OutlineColor = UiStyle.Outline;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded pill with a label: the look of the screens' buttons and banners.</summary>
    public static TextLabel Pill(RectTransform rt, string text, Color fill, float textSize)
    {
        Shape(rt, ImageShape.RoundedRect, fill, UiStyle.PillRadius, 6f);
        var face = Stretched("Label", rt.Transform);
        return Label(face, text, textSize, UiStyle.TextLight, UiStyle.ThinOutline);
    }

    /// <summary>Switches the object off, as panels and animation pieces start.</summary>
    public static T Inactive<T>(T component) where T : Component
    {
        component.GameObject.SetActive(false);
        return component;
    }
}
