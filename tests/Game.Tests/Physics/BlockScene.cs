namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using System.Reflection;
using PinPup.Engine.Core;
using PinPup.Engine.Input;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Physics;
using PinPup.Game.Tests.Foundation;

/// <summary>A framework world without gravity, with helpers to make blocks and hand them contacts.</summary>
internal sealed class BlockScene : IDisposable
{
    private static readonly MethodInfo s_collisionEnter =
        typeof(Component).GetMethod("OnCollisionEnter", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public BlockScene(IInputSource? input = null)
    {
        World = new FrameworkWorld(input: input);
        World.Runtime.Physics.Gravity = Vector2.Zero;
    }

    public FrameworkWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public static Sprite MakeSprite(string name) => new(name, new Texture(name, new PixelImage(1, 1)));

    /// <summary>A block of the given kind with a body and a box, kept by every removal policy.</summary>
    public T Make<T>(string name, Vector2 position, float mass = 1f, bool body = true)
        where T : Block, new()
    {
        var entity = World.Create(name);
        entity.Transform.Position = new Vector3(position, 0f);
        if (body)
        {
            var b = entity.AddComponent<Body2D>();
            b.Mass = mass;
        }

        entity.AddComponent<BoxCollider>().Size = Vector2.One;
        var block = entity.AddComponent<T>();
        block.AutomaticDestroyPolitic = AutomaticDestroyEnum.DontDestroy;
        return block;
    }

    /// <summary>An object that is not a block: a moving body, or static ground without one.</summary>
    public Entity MakeThing(string name, Vector2 position, bool body, float mass = 1f, Vector2 velocity = default)
    {
        var entity = World.Create(name);
        entity.Transform.Position = new Vector3(position, 0f);
        if (body)
        {
            var b = entity.AddComponent<Body2D>();
            b.Mass = mass;
            b.Velocity = velocity;
        }

        entity.AddComponent<BoxCollider>().Size = Vector2.One;
        return entity;
    }

    /// <summary>Hands the block the start of a contact with the other object, as the physics step does.</summary>
    public void Touch(Block block, Entity other)
    {
        var collision = new Collision(other.GetComponent<Collider>()!, block.GetComponent<Collider>()!);
        s_collisionEnter.Invoke(block, new object[] { collision });
    }

    public void Seconds(float seconds) => World.Tick((int)MathF.Round(seconds * 60f));

    public void Dispose() => World.Dispose();
}
