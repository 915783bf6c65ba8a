namespace PinPup.Game.Physics;

using PinPup.Engine.Core;

/// <summary>A piece of a burst block; it counts towards the scene's cap of live pieces while it exists.</summary>
public class Fragment : Component
{
    /// <summary>Whether this piece is on the live count: it comes off the count once, however it goes.</summary>
    internal bool IsCounted { get; set; }

    protected override void Awake() => FragmentSpawner.RegisterFragment(this);

    protected override void OnDestroy() => FragmentSpawner.UnregisterFragment(this, false);
}
