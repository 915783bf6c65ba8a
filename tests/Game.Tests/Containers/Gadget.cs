namespace PinPup.Game.Tests.Containers;

/// <summary>A type no document may build: constructing it or setting its member leaves a mark.</summary>
public sealed class Gadget
{
    public Gadget() => Built = true;

    public static bool Built { get; set; }

    public string Command
    {
        get => string.Empty;
        set => Built = true;
    }
}
