namespace PinPup.Game.Gameplay;

using System.Buffers.Binary;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;

/// <summary>
/// An int list kept as one string of the stored settings: standard Base64 of a type byte (1 for 32-bit
/// integers), then every element as four bytes, least significant first, whatever the machine's byte order.
/// Reading never throws: an absent key, a block of the wrong length, another type code or text that is not
/// Base64 all read as an empty list, the last three with an error in the log.
/// </summary>
public static class StoredIntArray
{
    public const byte Int32TypeCode = 1;

    /// <summary>How many entries each character list holds; readers that index entries pad to this.</summary>
    public const int CharacterListLength = 20;

    public static string Encode(IReadOnlyList<int> values)
    {
        var block = new byte[1 + (4 * values.Count)];
        block[0] = Int32TypeCode;
        for (var i = 0; i < values.Count; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(1 + (4 * i), 4), values[i]);
        }

        return Convert.ToBase64String(block);
    }

    /// <summary>Stores the list under the key, replacing any value.</summary>
    public static void Write(ISettingsStore store, string key, IReadOnlyList<int> values) => store.SetString(key, Encode(values));

    /// <summary>The list stored under the key, exactly as stored (empty when absent or unreadable).</summary>
    public static int[] Read(ISettingsStore store, string key, Log log)
    {
        if (!store.HasKey(key))
        {
            return Array.Empty<int>();
        }

        byte[] block;
        try
        {
            block = Convert.FromBase64String(store.GetString(key));
        }
        catch (FormatException)
        {
            log.Error("Corrupt preference file for " + key);
            return Array.Empty<int>();
        }

        if (block.Length == 0 || (block.Length - 1) % 4 != 0)
        {
            log.Error("Corrupt preference file for " + key);
            return Array.Empty<int>();
        }

        if (block[0] != Int32TypeCode)
        {
            log.Error(key + " is not a " + "Int32" + " array");
            return Array.Empty<int>();
        }

        var values = new int[(block.Length - 1) / 4];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = BinaryPrimitives.ReadInt32LittleEndian(block.AsSpan(1 + (4 * i), 4));
        }

        return values;
    }

    /// <summary>
    /// The list with at least <paramref name="length"/> entries, missing ones read as 0, so a short or
    /// unreadable list never makes an index fault in the code that looks entries up.
    /// </summary>
    public static int[] ReadPadded(ISettingsStore store, string key, Log log, int length = CharacterListLength)
    {
        var values = Read(store, key, log);
        if (values.Length >= length)
        {
            return values;
        }

        var padded = new int[length];
        values.CopyTo(padded, 0);
        return padded;
    }
}
