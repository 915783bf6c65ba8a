/*
 * Works out which mechanics a level uses by testing every object of its template against a table
 * of named rules. Of lists the template's objects once, through LevelValidator.Descendants, and
 * keeps the name of each rule that at least one object meets. Nothing is played or changed: the
 * rules read only tags, components and the drop a LiquidFill names.
 */
namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;

/// <summary>Names the mechanics a level template uses, read from its components and tags.</summary>
public static class LevelMechanics
{
    /// <summary>
    /// Each rule looks at one object at a time, and the table's order is the order of the names in
    /// a report. Water, lava and quenching also look at a LiquidFill's Drop, so a level whose
    /// liquid comes only from a fill still counts.
    /// </summary>
    private static readonly (string Name, Func<Entity, bool> Uses)[] s_rules =
    {
        ("home", e => e.GetComponent<HomeScript>() is not null),
        ("diamonds", e => e.GetComponent<DiamondScript>() is not null),
        ("pins", e => e.GetComponent<MoveThePin>() is not null),
        ("two-way pin", e => e.GetComponent<MovePinAgain>() is not null),
        ("water", e => e.Tag == GameTags.WaterEffect || e.GetComponent<LiquidFill>()?.Drop?.Tag == GameTags.WaterEffect),
        ("lava", e => e.Tag == GameTags.FireEffect || e.GetComponent<LiquidFill>()?.Drop?.Tag == GameTags.FireEffect),
        ("fire quenched", e => e.GetComponent<FireTrigger>() is not null || e.GetComponent<LiquidFill>()?.Drop?.GetComponent<FireTrigger>() is not null),
        ("swimming", e => e.Tag is GameTags.Tube or GameTags.WaterBase or GameTags.StopSwim),
        ("enemy", e => e.GetComponent<EnemyScript>() is not null),
        ("bomb", e => e.GetComponent<BombScript>() is not null),
        ("time bomb", e => e.GetComponent<timebombScript>() is not null),
        ("tank", e => e.GetComponent<TankScript>() is not null),
        ("battery", e => e.Tag == GameTags.BatteryShock),
        ("nails", e => e.Tag == GameTags.Nails),
        ("key and gate", e => e.Tag == GameTags.Key),
        ("spring", e => e.Tag == GameTags.Spring),
        ("elastic", e => e.Tag == GameTags.ElasticJump),
        ("teleport", e => e.Tag is GameTags.Teleport or GameTags.Teleport2),
        ("trap", e => e.Tag == GameTags.TrapTrigger),
        ("switch and axe", e => e.GetComponent<SwitchTrigger>() is not null),
        ("shuttle", e => e.GetComponent<MoveMe>() is not null),
        ("food", e => e.GetComponent<BoneScript>() is not null),
        ("catch", e => e.GetComponent<tempScript>() is not null),
        ("hint hand", e => e.GetComponent<HideHand>() is not null),
        ("turn sign", e => e.GetComponent<SetCharacterRotation>() is not null),
        ("hidden picture", e => e.GetComponent<HideMesh>() is not null),
    };

    public static IReadOnlyList<string> Of(Entity template)
    {
        // Kept as a list because the rules search it again and again; the walk itself is lazy and
        // would otherwise be repeated for each rule.
        var all = LevelValidator.Descendants(template).ToList();
        return s_rules.Where(rule => all.Any(rule.Uses)).Select(rule => rule.Name).ToArray();
    }
}
