namespace PinPup.Game.Timing;

using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;

/// <summary>
/// The tint of a renderer, where the framework speaks of a material's colour: the engine's renderers have one
/// colour and no material, so the material tint and the sprite colour are the same value, applied once.
/// </summary>
internal static class RendererTint
{
    /// <summary>The first renderer of the object that has a tint.</summary>
    public static Renderer? Find(Entity p_object)
    {
        foreach (var renderer in p_object.GetComponents<Renderer>())
        {
            if (HasTint(renderer))
            {
                return renderer;
            }
        }

        return null;
    }

    public static bool HasTint(Renderer? p_renderer) => p_renderer is SpriteRenderer or MeshRenderer or LineRenderer or TextRenderer;

    public static Color Get(Renderer p_renderer) => p_renderer switch
    {
        SpriteRenderer sprite => sprite.Color,
        MeshRenderer mesh => mesh.Color,
        LineRenderer line => line.Color,
        TextRenderer text => text.Color,
        _ => Color.White,
    };

    public static void Set(Renderer p_renderer, Color p_color)
    {
        switch (p_renderer)
        {
            case SpriteRenderer sprite:
                sprite.Color = p_color;
                break;
            case MeshRenderer mesh:
                mesh.Color = p_color;
                break;
            case LineRenderer line:
                line.Color = p_color;
                break;
            case TextRenderer text:
                text.Color = p_color;
                break;
        }
    }

    /// <summary>The tinted renderers of the object and its active descendants that are not sprite renderers (those are listed apart).</summary>
    public static List<Renderer> CollectNonSprite(Entity p_owner)
    {
        var result = new List<Renderer>();
        CollectNonSprite(p_owner, result);
        return result;
    }

    /// <summary>The renderers of <see cref="CollectNonSprite(Entity)"/>, in the same order, put into <paramref name="p_results"/> (cleared first) without garbage.</summary>
    public static void CollectNonSprite(Entity p_owner, List<Renderer> p_results)
    {
        p_owner.GetComponentsInChildren(p_results);
        var kept = 0;
        for (var i = 0; i < p_results.Count; i++)
        {
            var renderer = p_results[i];
            if (renderer is not SpriteRenderer && HasTint(renderer))
            {
                p_results[kept++] = renderer;
            }
        }

        p_results.RemoveRange(kept, p_results.Count - kept);
    }
}
