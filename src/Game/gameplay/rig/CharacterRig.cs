namespace PinPup.Game.Gameplay.Rig;

using Newtonsoft.Json;
using PinPup.Engine.Animation;
using PinPup.Engine.Animation.Rig;
using PinPup.Engine.Core;

/// <summary>
/// A procedural cartoon character. On Awake it builds its parts from <see cref="Look"/> under a child named
/// "Rig" (added after the entity's existing children, so child indices the game relies on stay as they are),
/// through the runtime's <see cref="IPartVisualFactory"/>, and gives the entity's <see cref="ClipPlayer"/>
/// (added when missing) the clips named in <see cref="CharacterClipNames"/>. A copy made by Instantiate keeps
/// the copied parts and only regains its clips. The character stands on its origin, about
/// <see cref="CharacterLook.Size"/> world units tall, and faces -x unless <see cref="FacesLeft"/> is off.
/// </summary>
public sealed class CharacterRig : Component
{
    public CharacterLook Look = new();

    /// <summary>The game's characters face -x until turned 180° about y.</summary>
    public bool FacesLeft = true;

    private static readonly RuntimeLocal<Dictionary<string, AnimationClip[]>> s_clipsByLook = new(() => new(StringComparer.Ordinal));

    private int _sortingOrder;

    /// <summary>The sorting order of the rearmost part; the others stack above it.</summary>
    [Serialized]
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            ApplySortingOrder();
        }
    }

    /// <summary>The entity holding the parts, once built.</summary>
    public Entity? Parts => !HasEntity ? null : Transform.Find(RigLayout.Root)?.Entity;

    public ClipPlayer Player => GetComponent<ClipPlayer>() ?? Entity.AddComponent<ClipPlayer>();

    /// <summary>Replaces the parts and clips with those of another look, keeping the clip that was playing.</summary>
    public void Rebuild(CharacterLook look)
    {
        Look = look;
        if (Parts is { } old)
        {
            old.Transform.SetParent(null, worldPositionStays: false);
            Runtime.DestroyImmediate(old);
        }

        var player = Player;
        var playing = player.CurrentClipName;
        var loop = player.IsLooping;
        player.Stop();
        Build();
        if (playing is not null)
        {
            player.Play(playing, loop);
        }
    }

    protected override void Awake()
    {
        if (Parts is null)
        {
            Build();
        }
        else
        {
            AddClips();
        }
    }

    private void Build()
    {
        var factory = Runtime.Services.Get<IPartVisualFactory>() ?? new HeadlessPartVisualFactory();
        var layout = new RigLayout(Look, FacesLeft);
        var parts = new RigBuilder(Runtime, factory, Look, layout, _sortingOrder, Entity.Layer).Build(Transform);
        parts.Transform.SetAsLastSibling();
        AddClips(layout);
    }

    private void AddClips(RigLayout? layout = null)
    {
        var player = Player;
        foreach (var clip in ClipsFor(layout))
        {
            player.AddClip(clip);
        }
    }

    /// <summary>
    /// The clips of this look, built once per running game: every character wakes at each level's start, and
    /// building its clips again each time made megabytes of garbage. Nothing changes a clip once built, so
    /// characters that look alike share them.
    /// </summary>
    private AnimationClip[] ClipsFor(RigLayout? layout)
    {
        var cache = s_clipsByLook.Value;
        var key = JsonConvert.SerializeObject(Look) + (FacesLeft ? "|left" : "|right");
        if (!cache.TryGetValue(key, out var clips))
        {
            clips = RigClips.Create(layout ?? new RigLayout(Look, FacesLeft)).ToArray();
            foreach (var clip in clips)
            {
                clip.PrepareForSampling();
            }

            cache[key] = clips;
        }

        return clips;
    }

    private void ApplySortingOrder()
    {
        if (!HasEntity || Parts is not { } parts)
        {
            return;
        }

        foreach (var part in parts.GetComponentsInChildren<RigPart>(includeInactive: true))
        {
            if (part.Entity.GetComponent<IPartVisual>() is { } visual)
            {
                visual.SortingOrder = _sortingOrder + part.OrderOffset;
            }
        }
    }
}
