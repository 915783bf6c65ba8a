/*
 * Creates preview entities in the given runtime and sets them up in one call each. A canvas comes
 * first, because boxes and labels need an entity whose transform becomes their parent. Size and
 * anchored position go onto a RectTransform added before the visible component.
 */
namespace PinPup.Game.Timing;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.UI;
using Color = PinPup.Engine.Mathematics.Color;

/// <summary>Builds the plain UI pieces of the timing previews: a canvas, boxes and labels.</summary>
internal static class PreviewUi
{
    public static Entity Canvas(Runtime p_runtime)
    {
        var canvas = p_runtime.CreateEntity("Canvas");
        canvas.AddComponent<Canvas>();
        // Portrait reference of 1080 by 1920 units; a box 900 wide takes five sixths of that
        // width.
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);
        return canvas;
    }

    public static Entity Box(Runtime p_runtime, string p_name, Entity p_parent, Vector2 p_position, Vector2 p_size, Color p_color)
    {
        var box = p_runtime.CreateEntity(p_name, p_parent.Transform);
        var rect = box.AddComponent<RectTransform>();
        rect.SizeDelta = p_size;
        rect.AnchoredPosition = p_position;
        box.AddComponent<Image>().Color = p_color;
        return box;
    }

    /// <summary>
    /// Returns the Text, not its entity, so that a caller can change the wording later through
    /// Value.
    /// </summary>
    public static Text Label(Runtime p_runtime, string p_name, Entity p_parent, Vector2 p_position, Vector2 p_size, string p_text, float p_fontSize)
    {
        var label = p_runtime.CreateEntity(p_name, p_parent.Transform);
        var rect = label.AddComponent<RectTransform>();
        rect.SizeDelta = p_size;
        rect.AnchoredPosition = p_position;
        var text = label.AddComponent<Text>();
        text.Value = p_text;
        text.FontSize = p_fontSize;
        text.Color = Color.White;
        return text;
    }
}
