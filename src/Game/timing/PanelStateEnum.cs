/*
 * Names the states that OrvelUtils reports for panels and plain objects, with Closed for a missing
 * one.
 */
namespace PinPup.Game.Timing;

/// <summary>A panel's visibility.</summary>
public enum PanelStateEnum
{
    Opening = 0,
    Closing = 1,
    Opened = 2,
    Closed = 3,
}
