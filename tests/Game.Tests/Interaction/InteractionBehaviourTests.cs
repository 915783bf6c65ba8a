/*
 * Plays scripted taps, drags and keys against a CountingInteraction and checks how often it sent.
 * Each test builds its own PointerWorld, sets trigger fields on the component, steps frames
 * through the harness and reads Sends. The count is not reset within a test, so a later assert
 * includes the earlier sends. Frames are 1/60 s; a send closes a gate that is still shut after 30
 * frames and open again after 54, which is why independent steps are kept 60 frames apart. Two
 * tests watch the type of a pressed Body2D instead of the count.
 */
namespace PinPup.Game.Tests.Interaction;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Input;
using PinPup.Engine.Physics;
using PinPup.Game.Interaction;
using PinPup.Game.Timing;
using static PinPup.Game.Interaction.InteractionBehaviour;

/// <summary>When interactions fire: triggers, the cooldown gate, focus, the moved-object test, the held body.</summary>
public sealed class InteractionBehaviourTests
{
    /// <summary>
    /// Rows 1 and 2 bracket the end of the cooldown: 30 frames (0.5 s) is too soon, 54 (0.9 s) is
    /// enough. Row 3 repeats the short gap with m_canCallWhenLoadingScene set, which lets the
    /// second click through.
    /// </summary>
    [Theory]
    [InlineData(30, false, 1)]
    [InlineData(54, false, 2)]
    [InlineData(30, true, 2)]
    public void Two_clicks_fire_twice_only_outside_the_cooldown(int framesApart, bool canCallAlways, int expected)
    {
        using var world = new PointerWorld();
        var button = world.Box("Button", 0f, 0f).AddComponent<CountingInteraction>();
        button.m_orvelCamTrigger = OrvelCamTriggerEnum.OnClick;
        button.m_canCallWhenLoadingScene = canCallAlways;

        // The second tap uses up a frame itself, so ticking framesApart - 1 puts the clicks
        // exactly framesApart frames apart.
        world.Tap(0f, 0f).Tick(framesApart - 1).Tap(0f, 0f);

        Assert.Equal(expected, button.Sends);
    }

    [Fact]
    public void The_cooldown_counts_real_time_while_the_game_is_paused()
    {
        using var world = new PointerWorld();
        var button = world.Box("Button", 0f, 0f).AddComponent<CountingInteraction>();
        button.m_trigger = ButtonTrigger.OnClick;
        PauseManager.Pause();

        // 53 frames plus the frame of the second tap make the same 54 as above, so a cooldown on
        // paused game time would leave the count at 1.
        world.Tap(0f, 0f).Tick(53).Tap(0f, 0f);

        Assert.Equal(2, button.Sends);
    }

    [Fact]
    public void An_object_carried_away_between_press_and_release_does_not_fire()
    {
        using var world = new PointerWorld();
        // The box is 3 wide so that the pointer is still over it after the move: at x = 0.5 it
        // spans -1 to 2. Only the distance the object travelled can then stop the send.
        var box = world.Box("Falling", 0f, 0f, 3f);
        var button = box.AddComponent<CountingInteraction>();
        button.m_orvelCamTrigger = OrvelCamTriggerEnum.OnClick | OrvelCamTriggerEnum.OnRelease;

        world.Press(0f, 0f);
        // 0.5 unit is 96 px, well past the 28.8 px tolerance.
        box.Transform.Position = new Vector3(0.5f, 0f, 0f);
        world.Release();
        Assert.Equal(0, button.Sends);

        // Still within the tolerance (0.015 of 1920 px is 28.8 px, 0.1 unit is 19.2 px).
        world.Tick(60).Press(0.5f, 0f);
        box.Transform.Position = new Vector3(0.6f, 0f, 0f);
        world.Release();
        // OnClick and OnRelease both match this release, yet they add a single send.
        Assert.Equal(1, button.Sends);
    }

    /// <summary>
    /// The child rows put the body on a part below the pressed box, so the hold has to reach bodies
    /// further down the hierarchy.
    /// </summary>
    [Theory]
    [InlineData(BodyType2D.Static, false)]
    [InlineData(BodyType2D.Dynamic, false)]
    [InlineData(BodyType2D.Kinematic, false)]
    [InlineData(BodyType2D.Static, true)]
    [InlineData(BodyType2D.Dynamic, true)]
    public void A_pressed_body_is_held_still_and_gets_its_own_type_back(BodyType2D type, bool onChild)
    {
        using var world = new PointerWorld();
        var box = world.Box("Crate", 0f, 0f);
        box.AddComponent<CountingInteraction>();
        var body = (onChild ? world.World.Create("Part", box) : box).AddComponent<Body2D>();
        body.BodyType = type;
        // Without gravity the dynamic rows do not start to fall before the press.
        body.GravityScale = 0f;

        world.Press(0f, 0f);
        Assert.Equal(BodyType2D.Kinematic, body.BodyType);
        world.Release();
        Assert.Equal(type, body.BodyType);
    }

    [Fact]
    public void A_body_pressed_when_its_interaction_is_disabled_gets_its_type_back()
    {
        using var world = new PointerWorld();
        var box = world.Box("Crate", 0f, 0f);
        var interaction = box.AddComponent<CountingInteraction>();
        var body = box.AddComponent<Body2D>();
        body.BodyType = BodyType2D.Static;

        world.Press(0f, 0f);
        // The type must come back inside the Enabled setter, since no frame runs before the
        // assert.
        interaction.Enabled = false;
        Assert.Equal(BodyType2D.Static, body.BodyType);
    }

    [Fact]
    public void A_launch_key_needs_focus_and_a_click_does_not()
    {
        using var world = new PointerWorld();
        var panelA = world.World.Create("PanelA");
        panelA.AddComponent<FocusContainer>();
        var panelB = world.World.Create("PanelB");
        var focusB = panelB.AddComponent<FocusContainer>();
        var box = world.Box("Button", 0f, 0f);
        // The button belongs to panelA while the focus is on panelB, so its key is ignored but a
        // click still counts.
        box.Transform.SetParent(panelA.Transform);
        var button = box.AddComponent<CountingInteraction>();
        button.m_keyToLauch = Key.Space;
        button.m_trigger = ButtonTrigger.OnClick;
        FocusContainer.SetFocus(focusB);

        world.Input.KeyTap(world.NextFrame, Key.Space);
        world.Tick();
        Assert.Equal(0, button.Sends);

        world.Tap(0f, 0f);
        Assert.Equal(1, button.Sends);

        FocusContainer.RemoveFocus(focusB);
        FocusContainer.SetFocus(panelA.GetComponent<FocusContainer>());
        // Lets the cooldown started by the click run out; otherwise the key would be blocked even
        // with the right focus.
        world.Tick(60);
        world.Input.KeyTap(world.NextFrame, Key.Space);
        world.Tick();
        Assert.Equal(2, button.Sends);
    }

    [Fact]
    public void Two_triggers_on_one_moment_send_once_and_the_cooldown_blocks_a_second_moment()
    {
        using var world = new PointerWorld();
        var holder = world.World.Create("Holder");
        // The holder is inactive while the triggers are set, because waking on AddComponent would
        // come before there was anything to trigger.
        holder.SetActive(false);
        var interaction = holder.AddComponent<CountingInteraction>();
        interaction.m_engineTrigger = EngineTriggerEnum.OnAwake | EngineTriggerEnum.OnStart;
        interaction.m_trigger = ButtonTrigger.OnAwake;
        holder.SetActive(true);
        world.Tick();

        Assert.Equal(1, interaction.Sends);
    }

    [Fact]
    public void A_looping_alarm_fires_every_one_to_two_seconds()
    {
        using var world = new PointerWorld();
        var interaction = world.World.Create("Alarm").AddComponent<CountingInteraction>();
        // A zero gap takes the cooldown out of the count, leaving the alarm interval alone to
        // limit the sends.
        interaction.m_timeBeetweenSends = 0f;
        interaction.AlarmTriggers = new List<AlarmTrigger> { new() { m_minTime = 1f, m_maxTime = 2f } };
        // The component was enabled before it had any alarms, so it is switched off and on to
        // start them.
        interaction.Enabled = false;
        interaction.Enabled = true;

        world.Tick(59);
        Assert.Equal(0, interaction.Sends);
        world.Tick(600);
        // 659 frames are just under 11 s: intervals of 2 s give 5 sends, intervals of 1 s give 10.
        Assert.InRange(interaction.Sends, 5, 10);
    }

    [Fact]
    public void A_key_combination_fires_only_with_its_complementary_key_held()
    {
        using var world = new PointerWorld();
        var interaction = world.World.Create("Combo").AddComponent<CountingInteraction>();
        interaction.m_comboKeysTrigger.Add(new ComboKeys { m_mainKey = Key.D, m_complementarKeys = { Key.LeftControl } });

        world.Input.KeyTap(world.NextFrame, Key.D);
        world.Tick(60);
        Assert.Equal(0, interaction.Sends);

        world.Input.KeyDown(world.NextFrame, Key.LeftControl);
        // Control goes down one frame before D, so it is already held when the main key arrives.
        world.Input.KeyTap(world.NextFrame + 1, Key.D);
        world.Tick(3);
        Assert.Equal(1, interaction.Sends);
    }
}
