namespace PinPup.Engine.Rendering;

/// <summary>One thing drawn in a frame: by which pass (a camera's entity name, "UI:" and the canvas, or "GUI") and what.</summary>
public readonly record struct DrawnItem(string Pass, object Source);
