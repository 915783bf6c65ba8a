/*
 * Checks that a press counts as a click only when it is a press down and the scripted input holds
 * button 0. BlockScene gets the input when it is built, so the hold is scripted before the scene
 * is made.
 */
namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Input;
using PinPup.Game.Physics;

public sealed class PressTests
{
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, true, false)]
    [InlineData(-1, true, false)]
    [InlineData(0, false, false)]
    public void Only_a_press_down_with_the_primary_button_held_clicks(int button, bool isDown, bool clicks)
    {
        var input = new ScriptedInput();
        // A button of -1 scripts no hold at all, which covers a press without any button.
        if (button >= 0)
        {
            input.Hold(1, 30, new Vector2(10f, 10f), button);
        }

        using var scene = new BlockScene(input);
        var block = scene.Make<BlockWood>("Wood", Vector2.Zero);
        var property = block.Entity.AddComponent<ClickedProperty>();
        // Runs the world into the scripted hold, so the button is down when OnPress is called.
        scene.World.Tick(5);

        block.OnPress(isDown);
        property.OnPress(isDown);
        scene.World.Tick(2);

        Assert.Equal(clicks, block.IsDestroyed);
        Assert.Equal(clicks ? 1 : 0, property.Clicks);
    }

    private sealed class ClickedProperty : BlockSpecialProperty
    {
        public int Clicks { get; private set; }

        protected override void OnUserClick() => Clicks++;
    }
}
