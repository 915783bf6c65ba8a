namespace PinPup.Game.Gameplay;

using PinPup.Engine.Animation;
using PinPup.Engine.Animation.Rig;
using PinPup.Engine.Core;
using PinPup.Engine.Rendering;
using PinPup.Game.Gameplay.Rig;

/// <summary>
/// Switches the animation of one skin (of the puppy or an enemy) by state name. Before its first frame the skin
/// plays "idle" — unless its character already gave it a state: the puppy and the enemies set their first state
/// in their own Start, which runs before the skin's, and that state must not be overwritten by "idle".
/// </summary>
public sealed class PlayerAnimControlScript : Component
{
    public const int RaisedSortingOrder = 55;

    public string idleAnim = CharacterClipNames.Idle;
    public string walkAnim = CharacterClipNames.Walk;
    public string happyAnim = CharacterClipNames.Happy;
    public string runAnim = CharacterClipNames.Run;
    public string swimAnim = CharacterClipNames.Swim;
    public string fallingAnim = CharacterClipNames.Fall;
    public string deathAnim = CharacterClipNames.Die;
    public string attackAnim = CharacterClipNames.Attack;

    private ClipPlayer? _skeletonAnim;

    /// <summary>The state last set, or null before any.</summary>
    public string? currentState { get; private set; }

    /// <summary>The skin's clip player, found when first needed (the rig adds it on its own creation).</summary>
    public ClipPlayer? skeletonAnim => _skeletonAnim.IsAlive() ? _skeletonAnim : _skeletonAnim = GetComponent<ClipPlayer>();

    /// <summary>Plays the clip of a state on the skin, replacing the one playing; an unknown state plays nothing.</summary>
    public void setCharacterState(string state)
    {
        var (clip, loop) = state switch
        {
            CharacterStates.Idle => (idleAnim, true),
            // The walking state shows the running clip: the characters trot everywhere.
            CharacterStates.Walk => (runAnim, true),
            CharacterStates.Happy => (happyAnim, true),
            CharacterStates.Run => (runAnim, true),
            CharacterStates.Swim => (swimAnim, true),
            CharacterStates.Fall => (fallingAnim, true),
            CharacterStates.Die => (deathAnim, false),
            CharacterStates.Attack => (attackAnim, false),
            _ => (null, false),
        };
        if (clip is null)
        {
            return;
        }

        currentState = state;
        SetAnimation(clip, loop, 1f);
    }

    /// <summary>Plays a clip on track 0; the time scale is accepted for callers but not used.</summary>
    public void SetAnimation(string clip, bool loop, float timescale)
    {
        _ = timescale;
        skeletonAnim?.Play(clip, loop);
    }

    /// <summary>Brings the skin in front of the level (for the end presentations).</summary>
    public void IncreaseMyOrder()
    {
        if (GetComponent<CharacterRig>() is { } rig)
        {
            rig.SortingOrder = RaisedSortingOrder;
            return;
        }

        foreach (var renderer in Entity.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            renderer.SortingOrder = RaisedSortingOrder;
        }
    }

    protected override void Start()
    {
        if (currentState is null)
        {
            setCharacterState(CharacterStates.Idle);
        }
    }
}
