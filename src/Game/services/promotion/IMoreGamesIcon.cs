namespace PinPup.Game.Services.Promotion;

/// <summary>The more-games corner icon, which the exit operation hides. Implemented on the "PluginManager" object or under it.</summary>
internal interface IMoreGamesIcon
{
    void ShowMoreGamesSideOff();
}
