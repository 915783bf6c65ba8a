/*
 * Checks how a special property follows its block: event subscriptions and the aura across
 * disabling and enabling, and when it accepts clicks. CountingProperty writes each event it hears
 * into a list, so a doubled subscription shows as a repeated entry. The test class is created anew
 * for each test, which gives each its own scene.
 */
namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Game.Physics;

public sealed class BlockSpecialPropertyTests : IDisposable
{
    private readonly BlockScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Disabling_and_enabling_leaves_one_subscription_per_event_and_one_aura()
    {
        var block = _scene.Make<BlockGlass>("Glass", Vector2.Zero);
        var aura = _scene.World.Create("Aura");
        aura.Transform.Position = new Vector3(50f, 0f, 0f);
        var property = block.Entity.AddComponent<CountingProperty>();
        property.RadiusParticlePrefab = aura;
        property.ShowParticleAuraRadius(false);

        property.Enabled = false;
        property.Enabled = true;
        // Enabling what is already enabled must not subscribe again or add a second aura.
        property.Enabled = true;
        _scene.World.Tick(2);

        Assert.Equal(1, block.Transform.ChildCount);
        // One point of damage leaves the block alive and fifty kill it, so the second hit records
        // both its damage and the death. A doubled subscription would repeat these entries.
        block.ApplyTrueDamage(1f);
        block.ApplyTrueDamage(50f);
        _scene.World.Tick(2);
        Assert.Equal(new[] { "damaged", "damaged", "died" }, property.Calls);
    }

    [Fact]
    public void A_disabled_property_hears_nothing_and_hides_its_aura()
    {
        var block = _scene.Make<BlockWood>("Wood", Vector2.Zero);
        var property = block.Entity.AddComponent<CountingProperty>();
        property.RadiusParticlePrefab = _scene.World.Create("Aura");
        property.ShowParticleAuraRadius(false);

        property.Enabled = false;
        block.SimulateOnPress(true);
        _scene.World.Tick(2);

        Assert.Empty(property.Calls);
        Assert.Equal(0, block.Transform.ChildCount);
    }

    /// <summary>
    /// One global press stands for a running settle timer. It refuses the click in the second row,
    /// and the always-accept flag overrides it in the third.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(false, 1, false)]
    [InlineData(true, 1, true)]
    public void A_property_clicks_through_a_settle_timer_only_when_it_always_accepts(bool always, int pressCount, bool accepts)
    {
        var property = _scene.World.Create("Plain").AddComponent<CountingProperty>();
        property.AwaysAcceptClick = always;
        for (var i = 0; i < pressCount; i++)
        {
            // The count is static on Block, so it also affects this property, whose entity has no
            // block.
            Block.AddInGlobalPressCount();
        }

        Assert.Equal(accepts, property.CanBeClicked());
    }

    private sealed class CountingProperty : BlockSpecialProperty
    {
        public List<string> Calls { get; } = new();

        protected override void HandleOnDie() => Calls.Add("died");

        protected override void HandleOnDestroyedByUser() => Calls.Add("destroyed");

        protected override void HandleOnDamaged(DamageEventArgs p_args) => Calls.Add("damaged");
    }
}
