namespace PinPup.Engine.IO;

/// <summary>The outcome of reading a player file: its bytes when <see cref="Status"/> is Read, else why not.</summary>
public readonly record struct PlayerFileRead(PlayerFileStatus Status, byte[] Bytes, string Problem)
{
    public bool IsRead => Status == PlayerFileStatus.Read;
}
