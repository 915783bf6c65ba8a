namespace PinPup.Game.Physics;

using PinPup.Engine.Core;

/// <summary>One material folder of the block template catalogue and the templates found in it.</summary>
public sealed class FolderPrefabs
{
    public string m_folder = string.Empty;

    public List<Entity> m_prefabsInFolder = new();

    public FolderPrefabs()
    {
    }

    public FolderPrefabs(string p_folder) => m_folder = p_folder ?? string.Empty;

    public string Folder { get => m_folder; set => m_folder = value ?? string.Empty; }

    public List<Entity> PrefabsInFolder { get => m_prefabsInFolder ??= new List<Entity>(); set => m_prefabsInFolder = value; }
}
