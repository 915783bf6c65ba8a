namespace PinPup.Engine.Platform;

/// <summary>Settings that live only in memory, with the same rules as the file store; for tests and tools.</summary>
public sealed class MemorySettingsStore : TableSettingsStore
{
    /// <summary>How many times <see cref="Save"/> found changes to write.</summary>
    public int SaveCount { get; private set; }

    public override void Save()
    {
        if (Table.IsDirty)
        {
            SaveCount++;
            Table.MarkClean();
        }
    }
}
