/*
 * Checks the values that movement, scale, rotation, opacity and colour tweens write to their
 * targets, and how a master timer takes its length from the timers beside it. The transform theory
 * runs each TransformCase through one ping and one pong, using Write to set the start value and
 * Read to get the result in a form common to the three tween types. The remaining tests build
 * their own objects for situations the table cannot express, such as outside motion, a flat
 * parent, forced ends or children added during a run. Start values and options are set before
 * activation, which begins the tween.
 */
namespace PinPup.Game.Tests.Timing;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;
using PinPup.Game.Tests.Foundation;
using PinPup.Game.Timing;
using Color = PinPup.Engine.Mathematics.Color;

/// <summary>
/// The tweens over whole phases of 0.09 s (six 1/60 s frames). Each timer is set up on an inactive object and
/// starts when the object is activated.
/// </summary>
public sealed class TweenSchedulerTests
{
    private const float Phase = 0.09f;
    /// <summary>
    /// 0.09 s is 5.4 frames of 1/60 s, so the end value is written in the sixth.
    /// </summary>
    private const int PhaseFrames = 6;

    /// <summary>
    /// A MoveToX tween leaves y and z alone, and clamping lifts the start x from 0 to the backward
    /// 2, so pong returns to 2 and not to 0. With UseMoveBackVector the pong start writes the whole
    /// forward vector; it happens in the frame that ends ping, so (5, 9, 9) is already visible
    /// after six frames. A scale factor of 2 can be undone by going back, 1 to 2 to 1, but an axis
    /// multiplied by 0 has lost its size and stays 0.
    /// </summary>
    public static TheoryData<TransformCase> TransformCases => new()
    {
        new("move by, world", Vector3.Zero, h => With(h.AddComponent<MovementScheduler>(), t => t.MoveVector = new Vector3(1f, 0f, 0f)), new Vector3(1f, 0f, 0f), Vector3.Zero),
        new(
            "move to x, clamped to the backward x",
            new Vector3(0f, 1f, 1f),
            h => With(h.AddComponent<MovementScheduler>(), t => { t.MoveTypeOption = MoveTypeOptionEnum.MoveToX; t.MoveVector = new Vector3(5f, 9f, 9f); t.MoveBackVector = new Vector3(2f, 7f, 7f); t.UseVectorsToClampInitialValues = true; }),
            new Vector3(5f, 1f, 1f),
            new Vector3(2f, 1f, 1f)),
        new(
            "move to x, the pong start sets every axis forward, then goes to the backward x",
            new Vector3(0f, 1f, 1f),
            h => With(h.AddComponent<MovementScheduler>(), t => { t.MoveTypeOption = MoveTypeOptionEnum.MoveToX; t.MoveVector = new Vector3(5f, 9f, 9f); t.MoveBackVector = new Vector3(2f, 7f, 7f); t.UseVectorsToClampInitialValues = true; t.UseMoveBackVector = true; }),
            new Vector3(5f, 9f, 9f),
            new Vector3(2f, 9f, 9f)),
        new("scale by a factor, then back", Vector3.One, h => With(h.AddComponent<ScaleScheduler>(), t => { t.ScaleTypeOption = ScaleTypeOptionEnum.ScalePercentBy; t.ScaleVector = new Vector3(2f, 2f, 2f); }), new Vector3(2f, 2f, 2f), Vector3.One),
        new("scale factor 0 keeps that axis at 0", Vector3.One, h => With(h.AddComponent<ScaleScheduler>(), t => { t.ScaleTypeOption = ScaleTypeOptionEnum.ScalePercentBy; t.ScaleVector = new Vector3(2f, 0f, 2f); }), new Vector3(2f, 0f, 2f), new Vector3(1f, 0f, 1f)),
        new("rotate to z 0 from 350 turns back the long way", new Vector3(0f, 0f, 350f), h => With(h.AddComponent<RotationScheduler>(), t => { t.RotationTypeOption = RotationTypeOptionEnum.RotateToZ; t.IsLocalRotation = true; }), Vector3.Zero, new Vector3(0f, 0f, 350f)),
    };

    [Theory]
    [MemberData(nameof(TransformCases))]
    public void A_ping_pong_transform_tween_reaches_its_ping_and_pong_values(TransformCase c)
    {
        using var world = new FrameworkWorld();
        var holder = world.Create("Tweened");
        holder.SetActive(false);
        var tween = c.Add(holder);
        tween.MaxTime = Phase;
        tween.TimerStyle = TimerStyle.PingPong;
        // Written before activation, so that the tween takes this value as its starting point.
        Write(tween, c.Start);

        holder.SetActive(true);
        world.Tick(PhaseFrames);
        AssertNear(c.AfterPing, Read(tween));
        // Pong began in the frame in which ping ended, so six more frames bring it to its own end
        // and the timer turns itself off.
        world.Tick(PhaseFrames);
        AssertNear(c.AfterPong, Read(tween));
        Assert.False(tween.Enabled);
    }

    /// <summary>
    /// The tween adds its 1 in steps and later subtracts the same amount, so the offset given in
    /// the middle of ping survives. Writing absolute positions would end at the origin and lose
    /// (0.5, 2, 0).
    /// </summary>
    [Fact]
    public void A_move_by_tween_takes_back_only_its_own_change_so_other_motion_remains()
    {
        using var world = new FrameworkWorld();
        var holder = world.Create("Mover");
        holder.SetActive(false);
        var tween = holder.AddComponent<MovementScheduler>();
        tween.MaxTime = Phase;
        tween.TimerStyle = TimerStyle.PingPong;
        tween.MoveVector = new Vector3(1f, 0f, 0f);
        holder.SetActive(true);

        world.Tick(3);
        holder.Transform.Position += new Vector3(0.5f, 2f, 0f);
        // With the 3 frames above this makes 15, past the end of pong in frame 12.
        world.Tick(PhaseFrames * 2);

        AssertNear(new Vector3(0.5f, 2f, 0f), holder.Transform.Position);
    }

    /// <summary>
    /// The world result is turned into a local scale by dividing by the parent's: 4 / 2 = 2 on x
    /// and 3 / 1 = 3 on z. On y the parent is 0 and a division would give no finite number, so that
    /// axis has to be written as 0.
    /// </summary>
    [Fact]
    public void A_world_scale_tween_writes_through_the_parent_scale_with_0_where_the_parent_is_flat()
    {
        using var world = new FrameworkWorld();
        var parent = world.Create("Parent");
        parent.Transform.LocalScale = new Vector3(2f, 0f, 1f);
        var child = world.Create("Child", parent);
        child.SetActive(false);
        var tween = child.AddComponent<ScaleScheduler>();
        tween.MaxTime = Phase;
        tween.IsLocalScale = false;
        tween.ScaleVector = new Vector3(2f, 2f, 2f);
        child.SetActive(true);

        world.Tick(PhaseFrames);

        // World (2, 0, 1) grows by 2 to (4, 2, 3): local (2, 0, 3), the flat axis staying 0.
        AssertNear(new Vector3(2f, 0f, 3f), child.Transform.LocalScale);
    }

    /// <summary>
    /// The tween works with changes and not with fixed targets, so each run has to leave its record
    /// of the applied change correct for the next. An end forced after earlier runs must still land
    /// on exactly 1 or 0, and must not add to what they left behind.
    /// </summary>
    [Fact]
    public void A_forced_phase_end_lands_on_the_end_value_even_after_earlier_runs()
    {
        using var world = new FrameworkWorld();
        var holder = world.Create("Mover");
        holder.SetActive(false);
        var tween = holder.AddComponent<MovementScheduler>();
        tween.MaxTime = Phase;
        tween.MoveVector = new Vector3(1f, 0f, 0f);
        holder.SetActive(true);
        world.Tick(PhaseFrames);
        // False as first argument runs the way back, from 1 to 0.
        tween.StartTimer(false, true, RestartEnum.RestartIfRunning, false);
        world.Tick(PhaseFrames);
        AssertNear(Vector3.Zero, holder.Transform.Position);

        // A forced end whose phase never started: open, close, open again at once.
        tween.ForceFinish(true, true);
        AssertNear(new Vector3(1f, 0f, 0f), holder.Transform.Position);
        tween.ForceFinish(false, true);
        AssertNear(Vector3.Zero, holder.Transform.Position);

        // And no drift left behind for the next animated run.
        tween.StartTimer(true, true, RestartEnum.RestartIfRunning, false);
        // Had the forced ends left a remainder, this run would stop beside 1, for example at 2 if
        // the forced step had been counted again.
        world.Tick(PhaseFrames);
        AssertNear(new Vector3(1f, 0f, 0f), holder.Transform.Position);
    }

    /// <summary>
    /// The sprite has one renderer to fade, while the page has both a canvas group and an image.
    /// The group's alpha already covers the image, so the image must keep its own 0.5; fading both
    /// would apply the opacity twice.
    /// </summary>
    [Fact]
    public void An_opacity_tween_fades_a_sprite_once_and_leaves_a_graphic_to_its_canvas_group()
    {
        using var world = new FrameworkWorld();
        var sprite = world.Create("Sprite");
        sprite.SetActive(false);
        var spriteRenderer = sprite.AddComponent<SpriteRenderer>();
        var spriteFade = sprite.AddComponent<AlphaScheduler>();
        spriteFade.MaxTime = 0.1f;

        var page = world.Create("Page");
        page.SetActive(false);
        var group = page.AddComponent<CanvasGroup>();
        var image = page.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0.5f);
        var pageFade = page.AddComponent<AlphaScheduler>();
        pageFade.MaxTime = 0.1f;

        sprite.SetActive(true);
        page.SetActive(true);
        // Three frames are 0.05 s, half of the 0.1 s length. A tint multiplied by itself would
        // give 0.25 here.
        world.Tick(3);

        // Halfway the sprite is at half opacity: its one tint is written once, not multiplied by itself.
        Assert.Equal(0.5f, spriteRenderer.Color.A, 3);
        world.Tick(3);
        Assert.Equal(1f, spriteRenderer.Color.A, 3);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Equal(0.5f, image.Color.A, 3);
    }

    /// <summary>
    /// Collecting targets anew in each cycle must not list a renderer twice: the owner and First
    /// give 2, and Second raises that to exactly 3 although several cycles have run.
    /// </summary>
    [Fact]
    public void A_colour_tween_that_tracks_every_cycle_picks_up_new_children_once_each()
    {
        using var world = new FrameworkWorld();
        var owner = world.Create("Owner");
        owner.SetActive(false);
        owner.AddComponent<SpriteRenderer>();
        var first = world.Create("First", owner).AddComponent<SpriteRenderer>();
        var tween = owner.AddComponent<TrackedColorScheduler>();
        tween.MaxTime = 1f;
        tween.TrackerAlgorithm = ChildrenTranckerAlgorithmEnum.EveryCycle;
        tween.From = Color.Red;
        // Equal ends make the expected colour independent of progress, and the length of 1 s keeps
        // the tween running when Second is added.
        tween.To = Color.Red;
        tween.PropagateToChildrens = true;
        owner.SetActive(true);

        world.Tick(2);
        Assert.Equal(2, tween.SpriteTargets);
        var second = world.Create("Second", owner).AddComponent<SpriteRenderer>();
        world.Tick(2);

        Assert.Equal(3, tween.SpriteTargets);
        Assert.Equal(Color.Red, first.Color);
        Assert.Equal(Color.Red, second.Color);
    }

    /// <summary>
    /// The length is the maximum over the timers, delay and both phases included: 0.09 s for the
    /// short one and 0.04 + 2 * 0.09 = 0.22 s for the long one. A looping timer has no end to wait
    /// for, so the master clears Loop.
    /// </summary>
    [Fact]
    public void A_master_lasts_as_long_as_its_longest_timer_and_starts_them_together()
    {
        using var world = new FrameworkWorld();
        var holder = world.Create("Master");
        holder.SetActive(false);
        var master = holder.AddComponent<MasterCallerScheduler>();
        var shortOne = holder.AddComponent<RecordingScheduler>();
        shortOne.MaxTime = Phase;
        var longOne = holder.AddComponent<RecordingScheduler>();
        longOne.MaxTime = Phase;
        longOne.TimerStyle = TimerStyle.PingPong;
        longOne.PingDelayTime = 0.04f;
        longOne.Loop = true;
        holder.SetActive(true);

        // Checked before any tick, so the master has to collect its timers during activation. All
        // of them are added while the object is inactive and are therefore present by then.
        Assert.Equal(0.04f + (2 * Phase), master.MaxTime, 4);
        Assert.False(longOne.Loop);
        Assert.Equal(2, master.SchedulersList.Count);

        var empty = world.Create("Lonely master");
        empty.SetActive(false);
        var lonely = empty.AddComponent<MasterCallerScheduler>();
        empty.SetActive(true);
        // With no timers the maximum is 0, and the run ends in the first frame.
        Assert.Equal(0f, lonely.MaxTime);
        world.Tick();
        Assert.False(lonely.Enabled);
    }

    /// <summary>
    /// Returns the tween itself, so a table row can add and configure it in one expression.
    /// </summary>
    private static T With<T>(T tween, Action<T> configure)
        where T : TimeScheduler
    {
        configure(tween);
        return tween;
    }

    /// <summary>
    /// Rotation follows the tween's own local or world setting. A tween type without an arm here
    /// throws, so a new case type needs one in both Read and Write.
    /// </summary>
    private static Vector3 Read(TimeScheduler tween) => tween switch
    {
        MovementScheduler m => m.GetTransformVector(),
        RotationScheduler r => r.IsLocalRotation ? r.Transform.LocalEulerAngles : r.Transform.EulerAngles,
        ScaleScheduler s => s.Transform.LocalScale,
        _ => throw new InvalidOperationException(),
    };

    private static void Write(TimeScheduler tween, Vector3 value)
    {
        switch (tween)
        {
            case MovementScheduler m:
                m.SetTransformVector(value);
                break;
            case RotationScheduler r:
                r.Transform.LocalEulerAngles = value;
                break;
            case ScaleScheduler s:
                s.Transform.LocalScale = value;
                break;
        }
    }

    /// <summary>
    /// Stepwise float sums and Euler conversions rarely land on the exact value, so a distance
    /// below 0.001 passes. The message carries both vectors because Assert.True would report
    /// neither.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Add both creates the tween and sets its special options; the test then sets length and style
    /// for all cases alike, overriding what Add chose for those two.
    /// </summary>
    public sealed record TransformCase(string Label, Vector3 Start, Func<Entity, TimeScheduler> Add, Vector3 AfterPing, Vector3 AfterPong)
    {
        public override string ToString() => Label;
    }
}
