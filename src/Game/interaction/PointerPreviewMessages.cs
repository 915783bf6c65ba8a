/*
 * Turns each pointer message that reaches its object into a line naming the object, and hands it
 * to the board. Nothing here calls the private handlers, so their names and parameters must keep
 * matching what the sender expects.
 */
namespace PinPup.Game.Interaction;

using System.Numerics;
using PinPup.Engine.Core;

/// <summary>Shows the pointer messages its object receives on the pointer preview's board.</summary>
public sealed class PointerPreviewMessages : Component
{
    public PointerPreview? Board;

    private void OnPress(bool p_pressed) => Add(p_pressed ? "OnPress(true)" : "OnPress(false)");

    /// <summary>
    /// Whole numbers in the invariant culture: a drag of (3.6, -2) reads OnDrag(4, -2).
    /// </summary>
    private void OnDrag(Vector2 p_delta) => Add(FormattableString.Invariant($"OnDrag({p_delta.X:0}, {p_delta.Y:0})"));

    private void OnClick() => Add("OnClick");

    private void OnDoubleClick() => Add("OnDoubleClick");

    /// <summary>
    /// A null entity leaves the brackets empty.
    /// </summary>
    private void OnDrop(Entity? p_dragged) => Add($"OnDrop({p_dragged?.Name})");

    private void OnHover(bool p_over) => Add(p_over ? "OnHover(true)" : "OnHover(false)");

    private void OnTooltip(bool p_shown) => Add(p_shown ? "OnTooltip(true)" : "OnTooltip(false)");

    private void Add(string p_message) => Board?.Show($"{Entity.Name}: {p_message}");
}
