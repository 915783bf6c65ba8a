namespace PinPup.Game.Services;

using MessagePack;

/// <summary>
/// The bytes of "GameData.dat": the four ASCII letters "PPGD", a format version byte, then the record as a
/// MessagePack array in the key order of <see cref="GameData"/>. Only that fixed schema is read, never type
/// names, so an edited file can at worst hold wrong values, not make the reader build other objects.
/// </summary>
internal static class GameDataFile
{
    public const byte FormatVersion = 1;

    private static readonly byte[] s_magic = "PPGD"u8.ToArray();

    private static readonly MessagePackSerializerOptions s_options =
        MessagePackSerializerOptions.Standard.WithSecurity(MessagePackSecurity.UntrustedData);

    public static byte[] Encode(GameData record)
    {
        var body = MessagePackSerializer.Serialize(record, s_options);
        var bytes = new byte[s_magic.Length + 1 + body.Length];
        s_magic.CopyTo(bytes, 0);
        bytes[s_magic.Length] = FormatVersion;
        body.CopyTo(bytes, s_magic.Length + 1);
        return bytes;
    }

    /// <summary>Reads a whole file's bytes; false with the reason when they are not one record of this format.</summary>
    public static bool TryDecode(ReadOnlyMemory<byte> bytes, out GameData? record, out string error)
    {
        record = null;
        var header = s_magic.Length + 1;
        if (bytes.Length < header || !bytes.Span[..s_magic.Length].SequenceEqual(s_magic))
        {
            error = "it is not a services save file";
            return false;
        }

        if (bytes.Span[s_magic.Length] != FormatVersion)
        {
            error = $"its format version {bytes.Span[s_magic.Length]} is not {FormatVersion}";
            return false;
        }

        try
        {
            var body = bytes[header..];
            record = MessagePackSerializer.Deserialize<GameData>(body, s_options, out var read);
            if (record is null || read != body.Length)
            {
                record = null;
                error = "the record is incomplete or followed by stray bytes";
                return false;
            }
        }
        catch (MessagePackSerializationException exception)
        {
            error = $"the record cannot be read ({exception.InnerException?.Message ?? exception.Message})";
            return false;
        }

        error = string.Empty;
        return true;
    }
}
