namespace PinPup.Game.Gameplay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>
/// An enemy: it walks sideways like the puppy (but towards -x while <see cref="MoveForward"/>), dies of the
/// same hazards, and fights other enemies by strength (see <c>EnemyScript.Contacts.cs</c>).
/// <para>Layout expected of the level: this object carries a <see cref="Body2D"/>, a <see cref="BoxCollider"/>
/// and the tag "enemy"; its child 0 holds one skin per strength level, in level order; a skin's child 0 is its
/// death effect.</para>
/// </summary>
public sealed partial class EnemyScript : Component
{
    /// <summary>The walking direction: true walks towards -x.</summary>
    public bool MoveForward = true;

    /// <summary>While true the enemy does not walk; a level sets it to make the enemy wait for a pin.</summary>
    public bool StopPuppyAtLevelStart;

    /// <summary>Horizontal step per frame.</summary>
    public float Speed = 0.03f;

    /// <summary>Strength, from 1; also the skin worn (child <c>Enemylevel - 1</c> of the skin holder).</summary>
    public int Enemylevel = 1;

    private static readonly RuntimeLocal<EnemyScript?> s_mee = new();

    /// <summary>The newest enemy created.</summary>
    public static EnemyScript? mee { get => s_mee.Value; private set => s_mee.Value = value; }

    public Entity? EnemiesParent { get; private set; }

    public Entity? CurrentCharacter { get; private set; }

    public Body2D? thisRigidBody { get; private set; }

    /// <summary>The enemy's recorded animation state.</summary>
    public string presentAnim_Enemy { get; set; } = CharacterStates.Idle;

    /// <summary>The weaker enemy this one is killing.</summary>
    public EnemyScript? enemyTemp { get; private set; }

    /// <summary>The axe or trap that killed this enemy.</summary>
    public Entity? removeThis { get; private set; }

    /// <summary>Records a state and plays it on the worn skin.</summary>
    public void SetState(string state)
    {
        presentAnim_Enemy = state;
        if (CurrentCharacter.IsAlive() && CurrentCharacter.GetComponent<PlayerAnimControlScript>() is { } skin)
        {
            skin.setCharacterState(state);
        }
    }

    /// <summary>Releases a waiting enemy (a pin does this).</summary>
    public void Release()
    {
        StopPuppyAtLevelStart = false;
        if (presentAnim_Enemy != CharacterStates.Walk)
        {
            SetState(CharacterStates.Walk);
        }
    }

    protected override void Awake()
    {
        mee = this;
        thisRigidBody = GetComponent<Body2D>();
    }

    protected override void Start()
    {
        EnemiesParent = Contacts.Child(Entity, 0);
        if (EnemiesParent is null)
        {
            Runtime.Log.Error($"{Entity.Path}: the enemy has no skin holder (child 0).");
            return;
        }

        Contacts.HideChildren(EnemiesParent);

        var index = Enemylevel - 1;
        if (index < 0 || index >= EnemiesParent.Transform.ChildCount)
        {
            Runtime.Log.Error($"{Entity.Path}: no skin for enemy level {Enemylevel} (there are {EnemiesParent.Transform.ChildCount}); wearing the first.");
            index = 0;
        }

        if (EnemiesParent.Transform.ChildCount == 0)
        {
            return;
        }

        CurrentCharacter = EnemiesParent.Transform.GetChild(index).Entity;
        CurrentCharacter.SetActive(true);
        SetState(StopPuppyAtLevelStart ? CharacterStates.Idle : CharacterStates.Walk);
    }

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
            if (presentAnim_Enemy != CharacterStates.Walk)
            {
                SetState(CharacterStates.Walk);
            }

            var p = Transform.Position;
            Transform.Position = new Vector3(p.X + (MoveForward ? -Speed : Speed), p.Y, p.Z);
        }
        else if (presentAnim_Enemy != CharacterStates.Fall)
        {
            SetState(CharacterStates.Fall);
        }
    }
}
