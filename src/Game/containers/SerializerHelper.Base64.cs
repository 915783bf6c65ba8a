/*
 * Converts between text, bytes and Base64, with overloads that name no encoding using one shared
 * UTF-8. Failures come back as values, not exceptions: the string-to-string methods return their
 * input, the others an empty result, so a caller cannot tell a failure from the result alone.
 */
namespace PinPup.Game.Containers;

using System.Text;

/// <summary>
/// Texts, bytes and standard Base64 (RFC 4648, with "=" fill, on one line). Decoding a text that is not
/// Base64 gives the text itself, which is what lets the BXML reader take plain XML; a plain text that happens
/// to be valid Base64 ("abcd", "test") is decoded like any other.
/// </summary>
public static partial class SerializerHelper
{
    /// <summary>
    /// Bytes that are not valid UTF-8 decode to replacement characters instead of throwing, so they
    /// do not reach the fallbacks below.
    /// </summary>
    private static readonly Encoding s_utf8 = new UTF8Encoding(false);

    public static string EncodeTo64(string? p_toEncode) => EncodeTo64(p_toEncode, s_utf8);

    public static string EncodeTo64(string? p_toEncode, Encoding? p_encoding)
    {
        try
        {
            // Without an encoding the text is returned unencoded; with UTF-8, "test" gives
            // "dGVzdA==".
            return p_encoding is null ? p_toEncode ?? string.Empty : Convert.ToBase64String(p_encoding.GetBytes(p_toEncode ?? string.Empty));
        }
        catch (Exception)
        {
            return p_toEncode ?? string.Empty;
        }
    }

    public static string EncodeTo64(byte[]? p_data, Encoding? p_encoding)
    {
        if (p_encoding is null)
        {
            return string.Empty;
        }

        try
        {
            // The encoding plays no part beyond the null check: bytes 1, 2, 3 give "AQID" under
            // any of them.
            return Convert.ToBase64String(p_data ?? Array.Empty<byte>());
        }
        catch (Exception)
        {
            return string.Empty;
        }
    }

    public static string DecodeFrom64(string? p_encodedData) => DecodeFrom64(p_encodedData, s_utf8);

    public static string DecodeFrom64(string? p_encodedData, Encoding? p_encoding)
    {
        var text = p_encodedData ?? string.Empty;
        if (p_encoding is null)
        {
            return text;
        }

        try
        {
            // FromBase64String skips white space and throws on a foreign character or a wrong
            // length, so "<a/>" comes back unchanged, while "abcd" becomes the bytes 69 B7 1D
            // (hex) and then whatever text the encoding makes of them.
            return p_encoding.GetString(Convert.FromBase64String(text));
        }
        catch (Exception)
        {
            return text;
        }
    }

    /// <summary>
    /// Only the encoding is applied here; the bytes are not read as Base64.
    /// </summary>
    public static string DecodeFrom64(byte[]? p_data, Encoding? p_encoding) => GetStringFromBytes(p_data, p_encoding);

    public static byte[] GetBytesFromString(string? p_string) => GetBytesFromString(p_string, s_utf8);

    public static byte[] GetBytesFromString(string? p_string, Encoding? p_encoding)
    {
        if (p_encoding is null)
        {
            return Array.Empty<byte>();
        }

        try
        {
            return p_encoding.GetBytes(p_string ?? string.Empty);
        }
        catch (Exception)
        {
            return Array.Empty<byte>();
        }
    }

    public static string GetStringFromBytes(byte[]? p_data) => GetStringFromBytes(p_data, s_utf8);

    public static string GetStringFromBytes(byte[]? p_data, Encoding? p_encoding)
    {
        if (p_encoding is null)
        {
            return string.Empty;
        }

        try
        {
            return p_encoding.GetString(p_data ?? Array.Empty<byte>());
        }
        catch (Exception)
        {
            return string.Empty;
        }
    }
}
