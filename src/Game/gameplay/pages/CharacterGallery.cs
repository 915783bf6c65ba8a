namespace PinPup.Game.Gameplay;

using System.Numerics;
using PinPup.Engine.Animation;
using PinPup.Engine.Animation.Rig;
using PinPup.Engine.Core;
using PinPup.Engine.Rendering;
using PinPup.Game.Gameplay.Rig;

/// <summary>
/// Where the pages' character pictures come from: every character, drawn by its rig and playing its idle clip,
/// stands in a grid out of the level's sight, and one camera draws the grid into a texture. A
/// <see cref="CharacterPicture"/> shows one cell of it. The characters are this object's children that carry a
/// <see cref="CharacterRig"/>: the free set first, then the bought set, in character-number order; they are
/// placed in their cells when the gallery is created. The camera draws only while some picture is shown.
/// </summary>
public sealed class CharacterGallery : Component
{
    public Camera? PortraitCamera;

    public int Columns = 8;

    public int Rows = 5;

    /// <summary>The side of a cell in world units.</summary>
    public float CellSize = 1.6f;

    /// <summary>The side of a cell in the texture's pixels.</summary>
    public int CellPixels = 320;

    /// <summary>Where a character stands from its cell's bottom centre, in world units (its head reaches further than its tail).</summary>
    public Vector2 StandAt = new(-0.06f, 0.14f);

    /// <summary>How many cells the free set takes (the bought set follows).</summary>
    public int FreeCells = 20;

    private readonly HashSet<CharacterPicture> _viewers = new();
    private readonly List<CharacterRig> _rigs = new();

    // Every rig's clip player is held, so the late check has nothing left to catch.
    private bool _allHeld;
    private RenderTexture? _texture;

    private static readonly RuntimeLocal<CharacterGallery?> s_current = new();

    /// <summary>The gallery of the scene, once created.</summary>
    public static CharacterGallery? Current { get => s_current.Value; private set => s_current.Value = value; }

    public RenderTexture Texture => _texture ??= new RenderTexture("character gallery", Math.Max(1, Columns) * CellPixels, Math.Max(1, Rows) * CellPixels);

    public int ViewerCount => _viewers.Count;

    /// <summary>The cell of a character in the texture: x, y from the top-left, width, height, in 0..1; null when it has none.</summary>
    public Vector4? UvRect(bool bought, int number)
    {
        var index = Cell(bought, number);
        if (index is not { } cell)
        {
            return null;
        }

        var columns = Math.Max(1, Columns);
        var rows = Math.Max(1, Rows);
        return new Vector4((float)(cell % columns) / columns, (float)(cell / columns) / rows, 1f / columns, 1f / rows);
    }

    internal void AddViewer(CharacterPicture picture)
    {
        _viewers.Add(picture);
        UpdateCamera();
    }

    internal void RemoveViewer(CharacterPicture picture)
    {
        _viewers.Remove(picture);
        UpdateCamera();
    }

    protected override void Awake()
    {
        Current = this;
        var columns = Math.Max(1, Columns);
        var rows = Math.Max(1, Rows);
        _rigs.Clear();
        _allHeld = false;
        _rigs.AddRange(Entity.GetComponentsInChildren<CharacterRig>(includeInactive: true));
        var characters = _rigs.Select(r => r.Entity).ToList();
        if (characters.Count > columns * rows)
        {
            Runtime.Log.Error($"{Entity.Path}: {characters.Count} characters do not fit in {columns} x {rows} cells; the rest are not shown.");
        }

        for (var i = 0; i < characters.Count; i++)
        {
            var local = CellCentre(i % columns, i / columns, columns, rows);
            var p = characters[i].Transform.LocalPosition;
            characters[i].Transform.LocalPosition = new Vector3(local.X + StandAt.X, local.Y - (CellSize / 2f) + StandAt.Y, p.Z);
        }

        if (PortraitCamera.IsAlive())
        {
            PortraitCamera.OrthographicSize = rows * CellSize / 2f;
            PortraitCamera.TargetTexture = Texture;
        }

        UpdateCamera();
    }

    protected override void OnDestroy()
    {
        if (Current == this)
        {
            Current = null;
        }
    }

    private int? Cell(bool bought, int number)
    {
        var count = bought ? (Math.Max(1, Columns) * Math.Max(1, Rows)) - FreeCells : FreeCells;
        return number >= 1 && number <= count ? (bought ? FreeCells : 0) + number - 1 : null;
    }

    private Vector2 CellCentre(int column, int row, int columns, int rows) =>
        new((column - ((columns - 1) / 2f)) * CellSize, (((rows - 1) / 2f) - row) * CellSize);

    protected override void LateUpdate()
    {
        // A rig may make its clip player on its first clip, after the gallery last looked.
        if (_viewers.Count == 0 && !_allHeld)
        {
            HoldPoses(hold: true);
        }
    }

    private void UpdateCamera()
    {
        if (PortraitCamera.IsAlive())
        {
            PortraitCamera.Enabled = _viewers.Count > 0;
        }

        HoldPoses(hold: _viewers.Count == 0);
    }

    /// <summary>
    /// Nobody sees the characters while no page shows their pictures, so their clips wait (and go on from where
    /// they were when a page shows them again) instead of posing some forty rigs every frame of play.
    /// </summary>
    private void HoldPoses(bool hold)
    {
        var all = true;
        foreach (var rig in _rigs)
        {
            if (!rig.IsAlive())
            {
                continue;
            }

            if (rig.GetComponent<ClipPlayer>() is not { } player)
            {
                all = false;
                continue;
            }

            if (player.Enabled == hold)
            {
                player.Enabled = !hold;
            }
        }

        _allHeld = hold && all;
    }
}
