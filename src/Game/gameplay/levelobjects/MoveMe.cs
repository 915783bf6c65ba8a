namespace PinPup.Game.Gameplay;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;

/// <summary>
/// A shuttle: in each physics step it moves towards the end point it approaches, at <see cref="Speed"/> units
/// per second, landing exactly on it and turning round there (so it rests one step at each end).
/// </summary>
public sealed class MoveMe : Component
{
    public bool movable = true;

    public Entity? position_1;

    public Entity? position_2;

    /// <summary>The end point being approached (1 or 2; any other value stands still).</summary>
    public int index = 1;

    public int Speed;

    public float distance;

    public Vector3 initialPos { get; private set; }

    protected override void Start() => initialPos = Transform.Position;

    protected override void FixedUpdate()
    {
        if (!movable)
        {
            return;
        }

        Entity? target;
        if (index == 2)
        {
            if (position_2.IsAlive() && Transform.Position == position_2.Transform.Position)
            {
                index = 1;
            }

            target = position_2;
        }
        else if (index == 1)
        {
            if (position_1.IsAlive() && Transform.Position == position_1.Transform.Position)
            {
                index = 2;
            }

            target = position_1;
        }
        else
        {
            return;
        }

        if (target.IsAlive())
        {
            Transform.Position = MathUtil.MoveTowards(Transform.Position, target.Transform.Position, Speed * Runtime.Time.FixedDeltaTime);
        }
    }
}
