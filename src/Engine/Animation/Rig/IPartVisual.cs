namespace PinPup.Engine.Animation.Rig;

/// <summary>What draws one part of a character: its colour (which clips may drive) and its place in the sorting order.</summary>
public interface IPartVisual : IColorTarget
{
    int SortingOrder { get; set; }
}
