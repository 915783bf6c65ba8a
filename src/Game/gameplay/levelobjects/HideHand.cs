namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;

/// <summary>A hint: tapping the object hides its hand.</summary>
public sealed class HideHand : Component
{
    public Entity? helpHand;

    protected override void OnPointerDown() => Contacts.SetActive(helpHand, false);
}
