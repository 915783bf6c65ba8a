/*
 * Builds a character's animation clips from one RigLayout. Create yields the clips in turn, and
 * each private method chains tracks onto a RigClipWriter and hands back its Clip. A track names a
 * part by its RigLayout path and a property, then gives either a base value with a swing, a fixed
 * value or a list of timed keys. Base values such as BodyY, TailRest and the ear rests come from
 * the layout, so one set of clips follows different leg lengths, tails and ears. The methods share
 * no mutable state, so they can run in any order. Angles and offsets are written for the design
 * direction, +x; mirroring through the layout's X is not done here.
 */
namespace PinPup.Game.Gameplay.Rig;

using PinPup.Engine.Animation;
using PinPup.Engine.Animation.Rig;

using static PinPup.Engine.Animation.ClipProperty;
using static PinPup.Game.Gameplay.Rig.RigLayout;

/// <summary>
/// The character clips, posed from the rig's layout: breathing and blinking at rest, a trotting walk, a gallop,
/// happy hops with a wagging tail, paddling, flailing in the air, a flop onto the back with crossed-out eyes,
/// and a lunge with the mouth open.
/// </summary>
internal static class RigClips
{
    /// <summary>
    /// Short names keep the key tables readable. Step is spelled out where it is used, for on/off
    /// tracks that must not blend.
    /// </summary>
    private const ClipInterpolation Smooth = ClipInterpolation.Smooth;
    private const ClipInterpolation Linear = ClipInterpolation.Linear;

    /// <summary>
    /// An iterator: nothing is built until the result is enumerated, so a null layout fails then
    /// and not at the call, and enumerating twice builds a second set of clips. A new clip method
    /// has to be yielded here to reach the caller.
    /// </summary>
    public static IEnumerable<AnimationClip> Create(RigLayout layout)
    {
        yield return Idle(layout);
        yield return Walk(layout);
        yield return Run(layout);
        yield return Happy(layout);
        yield return Swim(layout);
        yield return Fall(layout);
        yield return Die(layout);
        yield return Attack(layout);
    }

    private static AnimationClip Idle(RigLayout l)
    {
        // ScaleX swings opposite to ScaleY, so the body narrows as it rises. The blink takes 0.16
        // s, shutting from 1.9 to 1.98 and open again at 2.06. The eyes' last key sits on the clip
        // length, 2.4, with the same value as the first, so a repeat shows no jump.
        var w = new RigClipWriter(CharacterClipNames.Idle, 2.4f, l)
            .Wave(Body, ScaleY, 1f, 0.025f, 2)
            .Wave(Body, ScaleX, 1f, -0.012f, 2)
            .Wave(Body, PositionY, l.BodyY, 0.006f, 2)
            .Wave(Head, Rotation, 0f, 4f, 1, 0.1f)
            .Wave(Head, PositionY, l.Neck.Y, 0.008f, 2, 0.15f)
            .Wave(Tail, Rotation, l.TailRest, 14f, 3)
            .Wave(EarNear, Rotation, l.EarNearRest, 4f, 2, 0.3f)
            .Wave(EarFar, Rotation, l.EarFarRest, 4f, 2, 0.35f)
            .Keys(Eyes, ScaleY, Linear, (0f, 1f), (1.9f, 1f), (1.98f, 0.1f), (2.06f, 1f), (2.4f, 1f));
        return w.Clip;
    }

    private static AnimationClip Walk(RigLayout l)
    {
        // Legs work in diagonal pairs: front near with back far at offsets 0 and 0.05, front far
        // with back near at 0.5 and 0.55. Change both legs of a pair together or the trot falls
        // apart.
        var w = new RigClipWriter(CharacterClipNames.Walk, 0.6f, l)
            .Wave(LegFrontNear, Rotation, 0f, 24f)
            .Wave(LegBackFar, Rotation, 0f, 24f, 1, 0.05f)
            .Wave(LegFrontFar, Rotation, 0f, 24f, 1, 0.5f)
            .Wave(LegBackNear, Rotation, 0f, 24f, 1, 0.55f)
            .Hop(Body, PositionY, l.BodyY, 0.025f, 2)
            .Wave(Body, Rotation, 0f, 2f, 2, 0.25f)
            .Wave(Head, Rotation, 0f, 3f, 2, 0.5f)
            .Wave(Tail, Rotation, l.TailRest, 18f, 2)
            .Wave(EarNear, Rotation, l.EarNearRest, 6f, 2, 0.2f)
            .Wave(EarFar, Rotation, l.EarFarRest, 6f, 2, 0.25f)
            .Wave(Shadow, ScaleX, 1f, 0.04f, 2);
        return w.Clip;
    }

    private static AnimationClip Run(RigLayout l)
    {
        // EarBack is -1 for hanging ears and 1 for the others, so the same 35 degrees sweeps both
        // kinds backwards. A floppy near ear goes from -12 to -47, a pointy one from 12 to 47.
        var back = l.EarBack * 35f;
        // Unlike the walk, the legs pair front with front (0 and 0.08) and back with back (0.5 and
        // 0.58), which makes the gallop. The tail swings about a fixed 70 whatever its shape, so
        // TailRest plays no part.
        var w = new RigClipWriter(CharacterClipNames.Run, 0.4f, l)
            .Wave(LegFrontNear, Rotation, 0f, 40f)
            .Wave(LegFrontFar, Rotation, 0f, 40f, 1, 0.08f)
            .Wave(LegBackNear, Rotation, 0f, 40f, 1, 0.5f)
            .Wave(LegBackFar, Rotation, 0f, 40f, 1, 0.58f)
            .Wave(Body, Rotation, 0f, 6f, 1, 0.25f)
            .Wave(Body, PositionY, l.BodyY + 0.02f, 0.035f)
            .Wave(Body, ScaleX, 1f, 0.04f)
            .Wave(Body, ScaleY, 1f, -0.03f)
            .Wave(Head, Rotation, -4f, 5f, 1, 0.6f)
            .Wave(EarNear, Rotation, l.EarNearRest + back, 8f, 2)
            .Wave(EarFar, Rotation, l.EarFarRest + back, 8f, 2, 0.1f)
            .Wave(Tail, Rotation, 70f, 10f, 2)
            .Hold(Mouth, ScaleY, 1f)
            .Hold(Tongue, Active, 1f)
            .Wave(Tongue, Rotation, 0f, 15f)
            .Wave(Shadow, ScaleX, 1f, 0.08f);
        return w.Clip;
    }

    private static AnimationClip Happy(RigLayout l)
    {
        // The closing squash keys use len, but the inner keys are fixed times, so len must stay
        // above 0.62 to keep them in order.
        const float len = 0.7f;
        // ScaleY and ScaleX move against each other: squashed to 0.88 by 1.08 on the ground,
        // stretched to 1.06 by 0.96 just after leaving it. The keys at 0 and len match, so one hop
        // runs into the next.
        var w = new RigClipWriter(CharacterClipNames.Happy, len, l)
            .Hop(Body, PositionY, l.BodyY, 0.16f)
            .Keys(Body, ScaleY, Smooth, (0f, 0.88f), (0.08f, 1.06f), (0.35f, 1.02f), (0.62f, 1f), (len, 0.88f))
            .Keys(Body, ScaleX, Smooth, (0f, 1.08f), (0.08f, 0.96f), (0.35f, 0.98f), (0.62f, 1f), (len, 1.08f))
            .Hop(LegFrontNear, Rotation, 0f, 30f)
            .Hop(LegFrontFar, Rotation, 0f, 26f)
            .Hop(LegBackNear, Rotation, 0f, -30f)
            .Hop(LegBackFar, Rotation, 0f, -26f)
            .Wave(Tail, Rotation, l.TailRest, 30f, 4)
            .Wave(EarNear, Rotation, l.EarNearRest, 15f, 2)
            .Wave(EarFar, Rotation, l.EarFarRest, 15f, 2, 0.1f)
            .Wave(Head, Rotation, 8f, 6f)
            .Hold(Mouth, ScaleY, 1f)
            .Hold(Tongue, Active, 1f)
            .Hold(Eyes, ScaleY, 0.6f)
            .Hop(Shadow, Scale, 1f, -0.3f);
        return w.Clip;
    }

    private static AnimationClip Swim(RigLayout l)
    {
        // The legs' offsets are 0, 0.25, 0.5 and 0.75, a quarter apart, so no two paddle in step.
        // The shadow is switched off for the whole clip.
        var w = new RigClipWriter(CharacterClipNames.Swim, 0.9f, l)
            .Wave(Body, Rotation, 8f, 3f)
            .Wave(Body, PositionY, l.BodyY, 0.03f)
            .Wave(LegFrontNear, Rotation, 10f, 35f, 2)
            .Wave(LegFrontFar, Rotation, 10f, 35f, 2, 0.5f)
            .Wave(LegBackNear, Rotation, -10f, 35f, 2, 0.25f)
            .Wave(LegBackFar, Rotation, -10f, 35f, 2, 0.75f)
            .Wave(Head, Rotation, 10f, 4f, 1, 0.3f)
            .Wave(Tail, Rotation, 60f, 20f, 2)
            .Wave(EarNear, Rotation, l.EarNearRest + (l.EarBack * 20f), 10f)
            .Wave(EarFar, Rotation, l.EarFarRest + (l.EarBack * 20f), 10f, 1, 0.1f)
            .Hold(Mouth, ScaleY, 0.6f)
            .Hold(Shadow, Active, 0f);
        return w.Clip;
    }

    private static AnimationClip Fall(RigLayout l)
    {
        // Lifting the ears takes a different turn for each kind: a floppy near ear goes from -12
        // to -162, a pointy one only from 12 to 32.
        var earsUp = l.EarsHang ? -150f : 20f;
        var w = new RigClipWriter(CharacterClipNames.Fall, 0.5f, l)
            .Wave(LegFrontNear, Rotation, 60f, 12f, 2)
            .Wave(LegFrontFar, Rotation, 55f, 12f, 2, 0.3f)
            .Wave(LegBackNear, Rotation, -50f, 12f, 2, 0.5f)
            .Wave(LegBackFar, Rotation, -45f, 12f, 2, 0.8f)
            .Wave(EarNear, Rotation, l.EarNearRest + earsUp, 10f, 2)
            .Wave(EarFar, Rotation, l.EarFarRest + earsUp, 10f, 2, 0.2f)
            .Hold(Eyes, Scale, 1.25f)
            .Hold(Mouth, ScaleY, 1f)
            .Wave(Body, Rotation, 0f, 5f)
            .Wave(Tail, Rotation, 90f, 25f, 2)
            .Hold(Shadow, Active, 0f);
        return w.Clip;
    }

    private static AnimationClip Die(RigLayout l)
    {
        var y = l.BodyY;
        // LyingY is a fixed 0.22, while BodyY grows with the legs. With a leg length of 1 the body
        // starts at 0.3275, dips to 0.2975, peaks at 0.6075, lands at 0.22 and bounces once to
        // 0.26.
        var lying = l.LyingY;
        // Height and rotation both reach the lying pose at 0.7, so retime them together or the
        // body lands half turned. Eyes and EyesDead swap at the same 0.15 key, which keeps exactly
        // one pair showing. The tongue appears at 0.5, when its turn begins. Tracks do not return
        // to their starting values, since the character stays down.
        var w = new RigClipWriter(CharacterClipNames.Die, 1.1f, l)
            .Keys(Body, PositionY, Smooth, (0f, y), (0.12f, y - 0.03f), (0.4f, y + 0.28f), (0.7f, lying), (0.8f, lying + 0.04f), (0.9f, lying))
            .Keys(Body, Rotation, Smooth, (0f, 0f), (0.12f, 0f), (0.7f, 180f))
            .Keys(Body, ScaleY, Smooth, (0f, 1f), (0.12f, 0.85f), (0.3f, 1.05f), (0.7f, 1f), (0.8f, 0.9f), (0.9f, 1f))
            .Keys(LegFrontNear, Rotation, Smooth, (0f, 0f), (0.4f, 30f), (0.7f, 0f), (0.8f, 10f), (0.9f, -6f), (1.0f, 4f), (1.1f, 0f))
            .Keys(LegFrontFar, Rotation, Smooth, (0f, 0f), (0.4f, 25f), (0.7f, 0f), (0.85f, 8f), (0.95f, -5f), (1.1f, 0f))
            .Keys(LegBackNear, Rotation, Smooth, (0f, 0f), (0.4f, -30f), (0.7f, 0f), (0.8f, -10f), (0.9f, 6f), (1.0f, -4f), (1.1f, 0f))
            .Keys(LegBackFar, Rotation, Smooth, (0f, 0f), (0.4f, -25f), (0.7f, 0f), (0.85f, -8f), (0.95f, 5f), (1.1f, 0f))
            .Keys(Eyes, Active, ClipInterpolation.Step, (0f, 1f), (0.15f, 0f))
            .Keys(EyesDead, Active, ClipInterpolation.Step, (0f, 0f), (0.15f, 1f))
            .Keys(Mouth, ScaleY, Smooth, (0f, 0.25f), (0.15f, 1f))
            .Keys(Tongue, Active, ClipInterpolation.Step, (0f, 0f), (0.5f, 1f))
            .Keys(Tongue, Rotation, Smooth, (0.5f, 0f), (0.9f, -20f))
            .Keys(Tail, Rotation, Smooth, (0f, l.TailRest), (0.7f, -10f))
            .Keys(EarNear, Rotation, Smooth, (0f, l.EarNearRest), (0.7f, l.EarNearRest + (l.EarBack * 40f)))
            .Keys(EarFar, Rotation, Smooth, (0f, l.EarFarRest), (0.7f, l.EarFarRest + (l.EarBack * 40f)))
            .Keys(Head, Rotation, Smooth, (0f, 0f), (0.4f, -40f), (0.7f, -95f), (0.8f, -85f), (0.9f, -90f))
            .Keys(Shadow, ScaleX, Smooth, (0f, 1f), (0.4f, 0.7f), (0.7f, 1.1f));
        return w.Clip;
    }

    private static AnimationClip Attack(RigLayout l)
    {
        var back = l.EarBack * 25f;
        // The body draws back until 0.15, strikes at 0.25 and recovers by 0.55; the mouth is
        // widest at 0.22, just before the strike. Every track ends on the value it began with, so
        // the clip leaves no part out of place; keep the first and last keys equal when tuning.
        var w = new RigClipWriter(CharacterClipNames.Attack, 0.55f, l)
            .Keys(Body, PositionX, Smooth, (0f, 0f), (0.15f, -0.07f), (0.25f, 0.18f), (0.4f, 0.12f), (0.55f, 0f))
            .Keys(Body, Rotation, Smooth, (0f, 0f), (0.15f, 6f), (0.25f, -10f), (0.4f, -6f), (0.55f, 0f))
            .Keys(Body, ScaleX, Smooth, (0f, 1f), (0.15f, 0.92f), (0.25f, 1.1f), (0.55f, 1f))
            .Keys(Head, Rotation, Smooth, (0f, 0f), (0.15f, 10f), (0.25f, -14f), (0.4f, -10f), (0.55f, 0f))
            .Keys(Mouth, ScaleY, Smooth, (0f, 0.25f), (0.15f, 0.4f), (0.22f, 1.2f), (0.45f, 1f), (0.55f, 0.25f))
            .Keys(LegFrontNear, Rotation, Smooth, (0f, 0f), (0.15f, -15f), (0.25f, 45f), (0.45f, 30f), (0.55f, 0f))
            .Keys(LegFrontFar, Rotation, Smooth, (0f, 0f), (0.15f, -12f), (0.25f, 38f), (0.45f, 25f), (0.55f, 0f))
            .Keys(LegBackNear, Rotation, Smooth, (0f, 0f), (0.15f, 15f), (0.25f, -30f), (0.55f, 0f))
            .Keys(LegBackFar, Rotation, Smooth, (0f, 0f), (0.15f, 12f), (0.25f, -25f), (0.55f, 0f))
            .Keys(Tail, Rotation, Smooth, (0f, l.TailRest), (0.15f, 10f), (0.25f, 70f), (0.55f, l.TailRest))
            .Keys(EarNear, Rotation, Smooth, (0f, l.EarNearRest), (0.25f, l.EarNearRest + back), (0.55f, l.EarNearRest))
            .Keys(EarFar, Rotation, Smooth, (0f, l.EarFarRest), (0.25f, l.EarFarRest + back), (0.55f, l.EarFarRest));
        return w.Clip;
    }
}
