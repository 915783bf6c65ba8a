namespace PinPup.Game.Gameplay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>
/// The player's character. It walks sideways by a fixed step each frame while its body has no vertical speed,
/// turns at walls, falls, swims, and meets everything else of a level by contact (see the contact tables in
/// <c>PuppyScript.Contacts.cs</c>); its win and loss presentations end in the level's end pages.
/// <para>Layout expected of the level: this object carries a <see cref="Body2D"/>, a <see cref="BoxCollider"/>
/// and the tag "Player"; its child 0 holds the skins (with <see cref="SelectedCharacter"/>); a skin's child 0
/// is its swimming gear and its child 1 its death effect.</para>
/// </summary>
public sealed partial class PuppyScript : Component
{
    /// <summary>The walking direction: true walks towards +x.</summary>
    public bool MoveForward = true;

    /// <summary>While true the puppy does not walk; a level sets it to make the puppy wait for a pin.</summary>
    public bool StopPuppyAtLevelStart;

    /// <summary>Shown when the puppy takes a tube (the surface it then swims on); may be absent.</summary>
    public Entity? WaterBase;

    /// <summary>Where the "teleport" portal delivers the puppy.</summary>
    public Entity? teleportNewPos;

    /// <summary>Where the "teleport2" portal delivers the puppy.</summary>
    public Entity? teleportNewPos2;

    private static readonly RuntimeLocal<PuppyScript?> s_mee = new();

    /// <summary>The newest puppy (that of the current level once it is created).</summary>
    public static PuppyScript? mee { get => s_mee.Value; private set => s_mee.Value = value; }

    private static readonly RuntimeLocal<string> s_presentAnim_Player = new(() => CharacterStates.Idle);

    /// <summary>The puppy's recorded animation state; one value for the game, kept across level loads.</summary>
    public static string presentAnim_Player { get => s_presentAnim_Player.Value; set => s_presentAnim_Player.Value = value; }

    public Entity? PlayersParent { get; private set; }

    /// <summary>The skin worn.</summary>
    public Entity? CurrentCharacter { get; private set; }

    public bool TubeActivated { get; set; }

    public bool SwimingBool { get; set; }

    public Body2D? thisRigidBody { get; private set; }

    /// <summary>The enemy that killed the puppy, if one did.</summary>
    public EnemyScript? enemyTemp { get; private set; }

    /// <summary>The current step per frame.</summary>
    public float CharSpeedTemp { get; set; }

    /// <summary>Puts on the selected skin; the selection page calls it again after a change.</summary>
    public void ActivatePlayreCharcter()
    {
        PlayersParent = Contacts.Child(Entity, 0);
        if (PlayersParent is null)
        {
            Runtime.Log.Error($"{Entity.Path}: the puppy has no skin holder (child 0).");
            return;
        }

        Contacts.HideChildren(PlayersParent);

        var holder = PlayersParent.GetComponent<SelectedCharacter>();
        var set = holder is null ? null : GameSettings.BoughtSetSelected(Runtime) ? holder.player_Buy : holder.player_Free;
        var index = GameSettings.CharacterIndex(Runtime);
        if (set is null || set.Count == 0)
        {
            Runtime.Log.Error($"{Entity.Path}: the skin holder has no skins for the selected set.");
            return;
        }

        if (index < 0 || index >= set.Count || !set[index].IsAlive())
        {
            // A stored character number outside the set would be an index fault; wear the first skin instead.
            Runtime.Log.Error($"{Entity.Path}: no skin for character {index + 1} (the set has {set.Count}); wearing the first.");
            index = 0;
        }

        CurrentCharacter = set[index];
        SwimingBool = false;
        CurrentCharacter.SetActive(true);
        if (!GameController.CharacterpageOpen)
        {
            SetState(StopPuppyAtLevelStart ? CharacterStates.Idle : CharacterStates.Walk);
        }
    }

    /// <summary>Reverses the walking direction and turns the puppy to face it.</summary>
    public void setPlayerMovement()
    {
        MoveForward = !MoveForward;
        var angles = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(angles.X, MoveForward ? 180f : 0f, angles.Z);
    }

    /// <summary>Records a state and plays it on the worn skin.</summary>
    public void SetState(string state)
    {
        presentAnim_Player = state;
        Skin()?.setCharacterState(state);
    }

    protected override void Awake()
    {
        mee = this;
        thisRigidBody = GetComponent<Body2D>();
    }

    protected override void OnEnable()
    {
        CharSpeedTemp = GameController.mee.IsAlive() ? GameController.mee.Speed : 0f;
    }

    protected override void Start() => ActivatePlayreCharcter();

    protected override void Update()
    {
        if (GameController.LevelCompleted || GameController.LevelFailed || StopPuppyAtLevelStart || GameController.CharacterpageOpen)
        {
            return;
        }

        if (thisRigidBody is null)
        {
            return;
        }

        if (thisRigidBody.Velocity.Y == 0f)
        {
            if (presentAnim_Player != CharacterStates.Walk && !SwimingBool)
            {
                SetState(CharacterStates.Walk);
            }

            var p = Transform.Position;
            Transform.Position = new Vector3(p.X + (MoveForward ? CharSpeedTemp : -CharSpeedTemp), p.Y, p.Z);
        }
        else if (presentAnim_Player != CharacterStates.Fall && !SwimingBool)
        {
            SetState(CharacterStates.Fall);
        }
    }

    private PlayerAnimControlScript? Skin() => CurrentCharacter.IsAlive() ? CurrentCharacter.GetComponent<PlayerAnimControlScript>() : null;

    private void SetSimulated(bool simulated)
    {
        if (thisRigidBody.IsAlive())
        {
            thisRigidBody.Simulated = simulated;
        }
    }

    private void DisableOwnCollider()
    {
        if (GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }
    }
}
