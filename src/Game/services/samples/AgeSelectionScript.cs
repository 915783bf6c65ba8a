namespace PinPup.Game.Services.Samples;

using PinPup.Engine.Core;

/// <summary>A placeholder for an age-selection page; it does nothing yet.</summary>
public sealed class AgeSelectionScript : Component
{
}
