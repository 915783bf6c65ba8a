namespace PinPup.Engine.IO;

/// <summary>What <see cref="PlayerFile.Read"/> found at a player file's path.</summary>
public enum PlayerFileStatus
{
    /// <summary>Nothing there: the owner starts a fresh record.</summary>
    Missing,

    /// <summary>The bytes were read; whether they make a record is the owner's to judge.</summary>
    Read,

    /// <summary>Something is there but cannot be read (permissions, a folder in its place, an I/O error): never write over it.</summary>
    Unreadable,

    /// <summary>Readable, but larger than the file can ever legitimately be: move it aside like a damaged one.</summary>
    TooLarge,
}
