/*
 * Turns pointer messages into text lines that tests compare in order. The handlers are private and
 * reached by name, so renaming one silently loses its lines.
 */
namespace PinPup.Game.Tests.Interaction;

using System.Numerics;
using PinPup.Engine.Core;

/// <summary>Writes each pointer message its object receives into a shared list, as "object:Message(argument)".</summary>
public sealed class PointerLog : Component
{
    public List<string> Lines { get; set; } = new();

    private void OnPress(bool pressed) => Add($"OnPress({pressed})");

    /// <summary>
    /// Deltas are rounded to whole pixels, which hides float error from the screen conversion.
    /// </summary>
    private void OnDrag(Vector2 delta) => Add($"OnDrag({delta.X:0},{delta.Y:0})");

    private void OnClick() => Add("OnClick");

    private void OnDoubleClick() => Add("OnDoubleClick");

    /// <summary>
    /// A null object gives "OnDrop()".
    /// </summary>
    private void OnDrop(Entity? dragged) => Add($"OnDrop({dragged?.Name})");

    private void OnHover(bool hovered) => Add($"OnHover({hovered})");

    private void OnSelect(bool selected) => Add($"OnSelect({selected})");

    private void OnKey(PinPup.Engine.Input.Key key) => Add($"OnKey({key})");

    private void OnTooltip(bool shown) => Add($"OnTooltip({shown})");

    private void Add(string line) => Lines.Add($"{Entity.Name}:{line}");
}
