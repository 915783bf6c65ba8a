namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;

/// <summary>On the puppy's skin holder: the skins of the free set and of the bought set, in character-number order.</summary>
public sealed class SelectedCharacter : Component
{
    public List<Entity> player_Free = new();

    public List<Entity> player_Buy = new();
}
