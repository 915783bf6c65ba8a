namespace PinPup.Game.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Physics;
using PinPup.Game.Foundation;

/// <summary>What both cutters do to the ropes they touch or cross.</summary>
internal static class RopeCutting
{
    // A swipe sweeps on every frame it moves; its hits go into one list, taken while a sweep walks it.
    private static readonly RuntimeLocal<List<RaycastHit>?> s_sweepHits = new();

    /// <summary>Cuts the rope at a touched node; anything that is not a node is left alone.</summary>
    public static bool TryCut(Entity? p_object)
    {
        if (!p_object.IsAlive() || p_object.IsPendingDestroy)
        {
            return false;
        }

        var node = p_object.GetComponent<Node2D>();
        return node.IsAlive() && node.Cut();
    }

    /// <summary>Cuts every node a segment sweeps over, nearest the start first.</summary>
    public static void CutAlong(PhysicsWorld p_physics, Vector2 p_from, Vector2 p_to, int p_mask)
    {
        if (p_from == p_to)
        {
            return;
        }

        var hits = s_sweepHits.Value ?? new List<RaycastHit>();
        s_sweepHits.Value = null;
        try
        {
            p_physics.LinecastAll(p_from, p_to, p_mask, hits);
            foreach (var hit in hits)
            {
                if (hit.Collider.IsAlive())
                {
                    TryCut(hit.Collider.Entity);
                }
            }
        }
        finally
        {
            hits.Clear();
            s_sweepHits.Value = hits;
        }
    }

    /// <summary>
    /// A tensioned rope is nearly straight, so a swipe across the line between its ends cuts it even when it
    /// slips between two nodes: at the node nearest the crossing.
    /// </summary>
    public static void CheckCollisionWithTensionedRopes(Vector2 p_from, Vector2 p_to)
    {
        foreach (var rope in Rope2D.AllRopesInScene)
        {
            if (!rope.IsAlive() || !rope.UserCanCutTheRope || rope.IsRopeBroken() || !rope.IsRopeTensioned())
            {
                continue;
            }

            var a = rope.GetAttachedObjectA();
            var b = rope.GetAttachedObjectB();
            if (!a.IsAlive() || !b.IsAlive() || rope.Nodes.Count == 0)
            {
                continue;
            }

            if (!VectorHelper.LineIntersection(p_from, p_to, a.Transform.Position.XY(), b.Transform.Position.XY(), out var crossing))
            {
                continue;
            }

            Entity? nearest = null;
            var best = float.MaxValue;
            foreach (var node in rope.Nodes)
            {
                if (!node.IsAlive())
                {
                    continue;
                }

                var distance = Vector2.Distance(node.Transform.Position.XY(), crossing);
                if (distance < best)
                {
                    best = distance;
                    nearest = node;
                }
            }

            TryCut(nearest);
        }
    }
}
