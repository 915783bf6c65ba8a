/*
 * Checks the Animator's state machine: which state it is in, what moves it on, and what the clip
 * of that state does to the child named Art. Build writes the clips as content, parses the objects
 * and returns a key and a spring living in one MotionWorld. The tests then set parameters, run
 * frames and read the state and the pose. Transitions are taken while frames run, so a parameter
 * set by a test shows its effect only after a call to Frames.
 */
namespace PinPup.Engine.Tests.Animation;

using PinPup.Engine.Animation;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Tests.Tweening;
using PinPup.TestSupport;

public class AnimatorTests
{
    // A key: bobs while waiting, shrinks away once collected. A spring: bounces once when (re)started.
    private const string Clips = """
        { "clips": [
            { "name": "bob", "channels": [ { "path": "Art", "property": "positionY", "interpolation": "smooth", "keys": [[0, 0], [0.5, 0.1], [1, 0]] } ] },
            { "name": "vanish", "channels": [ { "path": "Art", "property": "scale", "keys": [[0, 1], [0.3, 0]] } ] },
            { "name": "bounce", "channels": [ { "path": "Art", "property": "scaleY", "keys": [[0, 0.5], [0.2, 1.3], [0.4, 1]] } ] },
            { "name": "rest", "channels": [ { "path": "Art", "property": "scaleY", "keys": [[0, 1]] } ] } ] }
        """;

    /// <summary>
    /// The key names no DefaultState and starts in Waiting, the first state listed, while the
    /// spring names Bounce although Idle comes first. Collected gives no Kind and is a Bool.
    /// "anim/objects" is the content path without its .json ending.
    /// </summary>
    private const string Objects = """
        [
          { "name": "Key", "components": [ { "type": "Animator", "Clips": "anim/objects",
              "Parameters": [ { "Name": "Collected" }, { "Name": "Poke", "Kind": "Trigger" } ],
              "States": [ { "Name": "Waiting", "Clip": "bob" }, { "Name": "Gone", "Clip": "vanish", "Loop": false } ],
              "Transitions": [ { "From": "Waiting", "To": "Gone", "When": "True", "Parameter": "Collected" },
                               { "From": "Gone", "To": "Waiting", "When": "Trigger", "Parameter": "Poke" } ] } ],
            "children": [ { "name": "Art" } ] },
          { "name": "Spring", "components": [ { "type": "Animator", "Clips": "anim/objects", "DefaultState": "Bounce",
              "States": [ { "Name": "Idle", "Clip": "rest" }, { "Name": "Bounce", "Clip": "bounce", "Loop": false } ],
              "Transitions": [ { "From": "Bounce", "To": "Idle", "When": "ClipFinished" } ] } ],
            "children": [ { "name": "Art" } ] }
        ]
        """;

    [Fact]
    public void Setting_Collected_moves_a_key_to_its_collected_state_and_plays_that_clip()
    {
        var (world, key, _) = Build();
        var animator = key.GetComponent<Animator>()!;
        world.Frames(10);
        Assert.Equal("Waiting", animator.CurrentState);

        animator.SetBool("Collected", true);
        // The vanish clip takes 0.3 s, about 18 frames at sixty a second, so 30 frames reach its
        // end. Gone does not loop, so the scale stays at the last key, 0.
        world.Frames(30);

        Assert.Equal("Gone", animator.CurrentState);
        Assert.True(animator.GetBool("Collected"));
        Assert.Equal(0f, Art(key).LocalScale.X);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up()
    {
        var (world, key, _) = Build();
        var animator = key.GetComponent<Animator>()!;
        animator.SetBool("Collected", true);
        world.Frames(2);
        // Collected must be false again before the trigger is set, or Waiting would lead straight
        // back to Gone.
        animator.SetBool("Collected", false);

        animator.SetTrigger("Poke");
        world.Frames(2);
        Assert.Equal("Waiting", animator.CurrentState);
        animator.SetBool("Collected", true);
        // If Poke were still set, it could carry the key from Gone back to Waiting in these
        // frames.
        world.Frames(2);

        Assert.Equal("Gone", animator.CurrentState);
    }

    [Fact]
    public void A_state_can_move_on_when_its_clip_has_played_through()
    {
        var (world, _, spring) = Build();
        var animator = spring.GetComponent<Animator>()!;

        // The bounce clip lasts 0.4 s, about 24 frames: it is still playing after 10 and has ended
        // by 40. The rest clip of Idle then holds the height at 1.
        world.Frames(10);
        Assert.Equal("Bounce", animator.CurrentState);
        world.Frames(30);

        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(1f, Art(spring).LocalScale.Y);
    }

    [Theory]
    [InlineData("component")]
    [InlineData("entity")]
    public void Disabling_and_enabling_restarts_the_animation_from_its_default_state(string how)
    {
        var (world, key, spring) = Build();
        var keyAnimator = key.GetComponent<Animator>()!;
        var springAnimator = spring.GetComponent<Animator>()!;
        keyAnimator.SetBool("Collected", true);
        // Long enough for both objects to leave their first state: the key has shrunk away and the
        // spring has come to Idle.
        world.Frames(40);
        Assert.Equal("Idle", springAnimator.CurrentState);

        foreach (var entity in new[] { key, spring })
        {
            if (how == "component")
            {
                entity.GetComponent<Animator>()!.Enabled = false;
                entity.GetComponent<Animator>()!.Enabled = true;
            }
            else
            {
                entity.SetActive(false);
                entity.SetActive(true);
            }
        }

        // No frame runs between enabling and these checks, so the restart must take effect at
        // once. Parameters are cleared too, or Collected would send the key to Gone again. The bob
        // clip does not drive scale, so the key's 1 is its own value put back, while the spring's
        // 0.5 is the first key of bounce.
        Assert.Equal("Waiting", keyAnimator.CurrentState);
        Assert.False(keyAnimator.GetBool("Collected"));
        Assert.Equal(1f, Art(key).LocalScale.X);
        Assert.Equal("Bounce", springAnimator.CurrentState);
        Assert.Equal(0f, springAnimator.StateTime);
        Assert.Equal(0.5f, Art(spring).LocalScale.Y);
    }

    [Fact]
    public void A_disabled_animator_stands_still()
    {
        var (world, _, spring) = Build();
        var animator = spring.GetComponent<Animator>()!;
        world.Frames(3);
        animator.Enabled = false;
        var pose = Art(spring).LocalScale;

        // Left running, the bounce would end within these 30 frames and the spring would go to
        // Idle.
        world.Frames(30);

        Assert.Equal(pose, Art(spring).LocalScale);
        Assert.Equal("Bounce", animator.CurrentState);
    }

    [Fact]
    public void An_undeclared_parameter_is_reported_once_and_changes_nothing()
    {
        var (world, key, _) = Build();
        var animator = key.GetComponent<Animator>()!;

        // The name must stay misspelt, since it stands for a parameter that the object does not
        // declare. Two calls with it give one report.
        animator.SetBool("Colected", true);
        animator.SetBool("Colected", true);
        // Collected exists but is a Bool. Setting it as a trigger is reported and does not make it
        // true, so the key stays in Waiting.
        animator.SetTrigger("Collected");
        world.Frames(5);

        Assert.Equal("Waiting", animator.CurrentState);
        Assert.Single(world.Problems, p => p.Contains("\"Colected\"", StringComparison.Ordinal));
        Assert.Single(world.Problems, p => p.Contains("is a Bool, not a Trigger", StringComparison.Ordinal));
    }

    private static Transform Art(Entity e) => e.Transform.Find("Art")!;

    private static (MotionWorld World, Entity Key, Entity Spring) Build()
    {
        var world = new MotionWorld();
        // Written before the objects are parsed, since their animators name this file.
        world.WriteContent("anim/objects.json", Clips);
        var prototypes = new ContentLoader(world.Runtime).ParseObjects(Objects, "level");
        return (world, world.Runtime.Instantiate(prototypes[0]), world.Runtime.Instantiate(prototypes[1]));
    }
}
