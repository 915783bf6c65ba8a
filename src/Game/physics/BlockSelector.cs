namespace PinPup.Game.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Game.Foundation;

/// <summary>
/// Knows which block template a level's block was made from, and can swap the block for another template in
/// place: the new block takes the old one's parent, position, rotation, mirroring, life ratio, selector settings
/// and rope ends. The catalogue of templates, by material folder, is shared by every selector of the run and
/// filled the first time a selector needs it rather than when a level starts; swapping serves level editing.
/// Also marks the block's components hidden from level tools (stored only).
/// </summary>
public class BlockSelector : Component
{
    public const string TagToAvoid = OrvelUtils.DefaultTagToAvoid;

    /// <summary>The extension of template files, for the path a selection implies.</summary>
    public const string TemplateFileExtension = ".json";

    private static readonly string[] s_defaultFolders = { "Glass", "Metal", "Wood", "Stone", "Balloon" };

    private static readonly RuntimeLocal<List<FolderPrefabs>?> m_folders = new();
    private static readonly RuntimeLocal<List<string>?> m_foldersPaths = new();
    private static readonly RuntimeLocal<string?> m_mainFolderPath = new();

    public int m_selectedFolderIndex = -1;

    public int m_selectedPrefabInFolderIndex = -1;

    public bool m_hideComponentsInInspector = true;

    [Serialized]
    private Entity? _cachedPrefab;

    /// <summary>The catalogue: one entry per name of <see cref="FoldersPath"/>, in that order, once filled.</summary>
    public static List<FolderPrefabs> Folders { get => m_folders.Value ??= new List<FolderPrefabs>(); set => m_folders.Value = value; }

    public static List<string> FoldersPath { get => m_foldersPaths.Value ??= s_defaultFolders.ToList(); set => m_foldersPaths.Value = value; }

    /// <summary>The packaged folder that holds the material folders.</summary>
    public static string MainFolderPath { get => m_mainFolderPath.Value ?? DefaultMainFolderPath; set => m_mainFolderPath.Value = value; }

    public const string DefaultMainFolderPath = "levels/parts/blocks";

    public int SelectedFolderIndex { get => m_selectedFolderIndex; set => m_selectedFolderIndex = value; }

    public int SelectedPrefabInFolderIndex { get => m_selectedPrefabInFolderIndex; set => m_selectedPrefabInFolderIndex = value; }

    public Entity? CachedPrefab
    {
        get => _cachedPrefab;
        set
        {
            if (_cachedPrefab != value)
            {
                _cachedPrefab = value;
            }
        }
    }

    public bool HideComponentsInInspector
    {
        get => m_hideComponentsInInspector;
        set
        {
            if (m_hideComponentsInInspector != value)
            {
                m_hideComponentsInInspector = value;
                ApplyShowHideComponent();
            }
        }
    }

    public string SelectedFolderName => m_selectedFolderIndex >= 0 && m_selectedFolderIndex < FoldersPath.Count ? FoldersPath[m_selectedFolderIndex] ?? string.Empty : string.Empty;

    public FolderPrefabs? SelectedFolderPrefab
    {
        get
        {
            var folders = Catalogue();
            return m_selectedFolderIndex >= 0 && m_selectedFolderIndex < folders.Count ? folders[m_selectedFolderIndex] : null;
        }
    }

    public Entity? SelectedObject
    {
        get
        {
            var templates = SelectedFolderPrefab?.PrefabsInFolder;
            return templates is not null && m_selectedPrefabInFolderIndex >= 0 && m_selectedPrefabInFolderIndex < templates.Count ? templates[m_selectedPrefabInFolderIndex] : null;
        }
    }

    public string SelectedPrefabName => SelectedObject is { } selected && selected.IsAlive() ? selected.Name : string.Empty;

    public static int FindFolderIndexByNameInList(string p_name, List<FolderPrefabs>? p_list)
    {
        if (p_list is null)
        {
            return -1;
        }

        for (var i = 0; i < p_list.Count; i++)
        {
            if (p_list[i] is { } folder && folder.m_folder == p_name)
            {
                return i;
            }
        }

        return -1;
    }

    public static int FindPrefabIndexByNameInList(string p_name, List<Entity>? p_list)
    {
        if (p_list is null)
        {
            return -1;
        }

        for (var i = 0; i < p_list.Count; i++)
        {
            if (p_list[i].IsAlive() && p_list[i].Name == p_name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>There is no editor: templates have no asset file path in the game.</summary>
    public static string GetPrefabResourcesFilePath(Entity? p_prefab) => string.Empty;

    /// <summary>
    /// Fills the shared catalogue, once per run unless forced: each folder name in order, with the templates of
    /// that packaged folder (without those whose tag holds <see cref="TagToAvoid"/>); then this selector's
    /// indices are found again by the names they pointed at.
    /// </summary>
    public void FillObjectsInFolderList(bool p_forceRefreshFolderList, bool p_onlyExecuteInEditMode)
    {
        // There is no edit mode in the running game.
        if (p_onlyExecuteInEditMode)
        {
            return;
        }

        if (!p_forceRefreshFolderList && m_folders.Value is { Count: > 0 })
        {
            return;
        }

        // The names the selection points at, read before the lists they index are rebuilt.
        var folderName = SelectedFolderName;
        var old = m_folders.Value;
        var hadCatalogue = old is { Count: > 0 };
        var prefabName = hadCatalogue ? NameAt(old!, m_selectedFolderIndex, m_selectedPrefabInFolderIndex) : string.Empty;

        var folders = new List<FolderPrefabs>();
        foreach (var name in FoldersPath)
        {
            var entry = new FolderPrefabs(name);
            // Only a folder's own templates, not the parts inside them.
            entry.PrefabsInFolder.AddRange(OrvelUtils.FindAllPrefabsAtFolder(MainFolderPath + "/" + name, TagToAvoid).Where(t => t.Transform.Parent is null));
            folders.Add(entry);
        }

        Folders = folders;
        m_selectedFolderIndex = FindFolderIndexByNameInList(folderName, folders);

        // Filled for the first time this run (it is filled when first needed): indices set before point into
        // the catalogue as it is now.
        if (!hadCatalogue)
        {
            prefabName = NameAt(folders, m_selectedFolderIndex, m_selectedPrefabInFolderIndex);
        }

        m_selectedPrefabInFolderIndex = FindPrefabIndexByNameInList(prefabName, m_selectedFolderIndex >= 0 ? folders[m_selectedFolderIndex].PrefabsInFolder : null);
    }

    /// <summary>Points the indices at the template the block was last replaced by; in the game only when forced.</summary>
    public void CorrectSelectedPrefabIndex(bool p_force, bool p_canRefillFolders)
    {
        if (!p_force)
        {
            return;
        }

        if (!_cachedPrefab.IsAlive())
        {
            m_selectedFolderIndex = -1;
            m_selectedPrefabInFolderIndex = -1;
            return;
        }

        var folders = Catalogue();
        for (var f = 0; f < folders.Count; f++)
        {
            var index = folders[f]?.PrefabsInFolder.IndexOf(_cachedPrefab) ?? -1;
            if (index >= 0)
            {
                m_selectedFolderIndex = f;
                m_selectedPrefabInFolderIndex = index;
                break;
            }
        }

        // The asset-path comparison that would refill the catalogue needs an editor; the game has no asset paths.
        _ = p_canRefillFolders;
    }

    /// <summary>Replaces this block by a copy of <paramref name="p_prefab"/> in its place; returns the new block.</summary>
    public Entity InstantiateObjectByPrefab(Entity? p_prefab, bool p_keepLifePercert, bool p_destroyOldObject, bool p_keepEffectProperties)
    {
        if (!p_prefab.IsAlive())
        {
            return Entity;
        }

        CachedPrefab = p_prefab;
        var clone = OrvelUtils.Instantiate(p_prefab, true);
        if (clone is null)
        {
            return Entity;
        }

        clone.Name = p_prefab.Name + "(Selected)";
        clone.Transform.SetParent(Transform.Parent, worldPositionStays: true);
        clone.Transform.Position = Transform.Position;
        clone.Transform.Rotation = Transform.Rotation;
        var mine = Transform.LocalScale;
        var template = p_prefab.Transform.LocalScale;
        clone.Transform.LocalScale = new Vector3(Sign(mine.X) * template.X, Sign(mine.Y) * template.Y, template.Z);

        if (p_keepLifePercert)
        {
            CopyDamagePercentToNewObject(clone);
        }

        CopyThisComponent(clone);
        AttachAllRopesToNewObject(clone);
        ApplyShowHideComponent();

        // Effect settings are not carried over: the flag is kept for callers only.
        _ = p_keepEffectProperties;

        if (p_destroyOldObject)
        {
            Destroy(Entity);
        }

        return clone;
    }

    public void CopyDamagePercentToNewObject(Entity? p_newObject)
    {
        var mine = GetComponent<Block>();
        var theirs = p_newObject.IsAlive() ? p_newObject.GetComponent<Block>() : null;
        if (mine is null || theirs is null)
        {
            return;
        }

        var ratio = mine.MaxLife == 0f ? 0f : Math.Clamp(mine.CurrentLife / mine.MaxLife, 0f, 1f);
        theirs.CurrentLife = ratio * theirs.MaxLife;
    }

    public BlockSelector? CopyThisComponent(Entity? p_newObject) =>
        p_newObject.IsAlive() ? OrvelUtils.CopyComponent<BlockSelector>(p_newObject, this, true, false) : null;

    /// <summary>Moves the ends of the ropes plugged into this block onto the new one.</summary>
    public void AttachAllRopesToNewObject(Entity? p_newObject)
    {
        var body = GetComponent<Body2D>();
        if (!p_newObject.IsAlive() || body is null || p_newObject.GetComponent<Body2D>() is null)
        {
            return;
        }

        if (GetComponent<RopesAttached>() is not { } attached)
        {
            return;
        }

        foreach (var rope in attached.PluggedRopes.ToArray())
        {
            if (!rope.IsAlive())
            {
                continue;
            }

            if (Rope2D.GetRigidBody2DFromObject(rope.ObjectA, true) == body)
            {
                rope.ObjectA = p_newObject;
            }

            if (Rope2D.GetRigidBody2DFromObject(rope.ObjectB, true) == body)
            {
                rope.ObjectB = p_newObject;
            }
        }
    }

    public void PerformFlip(bool p_flipX, bool p_flipY)
    {
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(p_flipX ? -scale.X : scale.X, p_flipY ? -scale.Y : scale.Y, scale.Z);
    }

    public virtual void ApplyShowHideComponent()
    {
        if (m_hideComponentsInInspector)
        {
            HideAllComponentsInInspector();
        }
        else
        {
            ShowAllComponentsInInspector();
        }
    }

    public void HideAllComponentsInInspector()
    {
        foreach (var component in Entity.Components)
        {
            if (component == this)
            {
                continue;
            }

            component.HideFlags = component is BlockSpecialProperty
                ? component.HideFlags & ~EditorFlags
                : component.HideFlags | EditorFlags;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            OrvelUtils.LockObject(Transform.GetChild(i).Entity, true);
        }
    }

    public void ShowAllComponentsInInspector()
    {
        foreach (var component in Entity.Components)
        {
            if (component != this)
            {
                component.HideFlags &= ~EditorFlags;
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            OrvelUtils.UnlockObject(Transform.GetChild(i).Entity, true);
        }
    }

    // Editor hooks: there is no editor in the game.
    public void MoveComponentToFirst()
    {
    }

    public void MoveComponentToLast()
    {
    }

    public void CheckIfNeedSelect()
    {
    }

    public void ApplyModificationsInEditMode()
    {
    }

    protected override void Start()
    {
        ApplyShowHideComponent();
        CorrectSelectedPrefabIndex(false, true);
    }

    private const HideFlags EditorFlags = HideFlags.HideInInspector | HideFlags.NotEditable;

    private static float Sign(float value) => value < 0f ? -1f : 1f;

    private static string NameAt(List<FolderPrefabs> p_folders, int p_folder, int p_template)
    {
        var templates = p_folder >= 0 && p_folder < p_folders.Count ? p_folders[p_folder]?.PrefabsInFolder : null;
        return templates is not null && p_template >= 0 && p_template < templates.Count && templates[p_template].IsAlive() ? templates[p_template].Name : string.Empty;
    }

    /// <summary>The catalogue, filled by this selector when nobody has filled it yet this run.</summary>
    private List<FolderPrefabs> Catalogue()
    {
        FillObjectsInFolderList(false, false);
        return Folders;
    }
}
