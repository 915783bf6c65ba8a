namespace PinPup.Game.Timing;

/// <summary>Which scene a parameter record is added to.</summary>
public enum WhenAddParameterEnum
{
    AddInNextScene = 0,
    AddInCurrentScene = 1,
    AlwaysAdd = 2,
}
