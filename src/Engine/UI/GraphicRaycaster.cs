namespace PinPup.Engine.UI;

using PinPup.Engine.Core;

/// <summary>
/// Switches a canvas's presses off and on: a canvas that carries one takes presses only while it is enabled.
/// A canvas without one takes presses, so pages need not add it.
/// </summary>
public sealed class GraphicRaycaster : Component
{
}
