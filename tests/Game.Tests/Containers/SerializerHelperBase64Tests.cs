/*
 * Fixes how SerializerHelper turns texts and bytes into Base64 and back. Decoding is lenient:
 * input that is not valid Base64 comes back as it was, so a caller cannot tell from the result
 * whether anything was decoded. Missing input and a missing encoding give fallbacks instead of
 * exceptions.
 */
namespace PinPup.Game.Tests.Containers;

using System.Text;
using PinPup.Game.Containers;

public sealed class SerializerHelperBase64Tests
{
    [Theory]
    [InlineData("hi", "aGk=")]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("héllo wörld", "aMOpbGxvIHfDtnJsZA==")]
    public void EncodeTo64_gives_standard_Base64_of_the_UTF8_bytes(string? text, string expected)
    {
        Assert.Equal(expected, SerializerHelper.EncodeTo64(text));
        // Null encodes to the empty text and cannot be told from it afterwards, so it comes back
        // as empty and not as null.
        Assert.Equal(text ?? string.Empty, SerializerHelper.DecodeFrom64(expected));
    }

    /// <summary>
    /// "abc" has only Base64 letters but its length is not a multiple of four; the others contain
    /// characters outside the alphabet.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("abc")]
    [InlineData("<SaveRecord />")]
    [InlineData("{\"a\":1}")]
    public void DecodeFrom64_returns_a_text_that_is_not_Base64_unchanged(string text)
    {
        Assert.Equal(text, SerializerHelper.DecodeFrom64(text));
    }

    [Theory]
    [InlineData("abcd")]
    [InlineData("test")]
    public void DecodeFrom64_decodes_a_plain_text_that_happens_to_be_Base64(string text)
    {
        // Plain words of four letters are valid Base64, so they come back as other characters.
        Assert.NotEqual(text, SerializerHelper.DecodeFrom64(text));
    }

    [Fact]
    public void A_missing_encoding_gives_the_documented_fallbacks()
    {
        // Without an encoding a text passes through unchanged, in both directions, while byte
        // input gives an empty result.
        Assert.Equal("x", SerializerHelper.EncodeTo64("x", null));
        Assert.Equal("aGk=", SerializerHelper.DecodeFrom64("aGk=", null));
        Assert.Equal(string.Empty, SerializerHelper.EncodeTo64(new byte[] { 1 }, null));
        Assert.Equal(string.Empty, SerializerHelper.DecodeFrom64(new byte[] { 65 }, null));
        Assert.Empty(SerializerHelper.GetBytesFromString("x", null));
        Assert.Equal(string.Empty, SerializerHelper.GetStringFromBytes(new byte[] { 65 }, null));
    }

    [Fact]
    public void Bytes_and_texts_convert_and_missing_inputs_count_as_empty()
    {
        Assert.Equal("AQID", SerializerHelper.EncodeTo64(new byte[] { 1, 2, 3 }, Encoding.UTF8));
        Assert.Equal(string.Empty, SerializerHelper.EncodeTo64((byte[]?)null, Encoding.UTF8));
        // Byte 65 is the letter "A", which alone is not valid Base64, so the text itself is
        // returned.
        Assert.Equal("A", SerializerHelper.DecodeFrom64(new byte[] { 65 }, Encoding.UTF8));
        Assert.Equal(new byte[] { 0xC3, 0xA9 }, SerializerHelper.GetBytesFromString("é"));
        Assert.Empty(SerializerHelper.GetBytesFromString(null));
        Assert.Equal("é", SerializerHelper.GetStringFromBytes(new byte[] { 0xC3, 0xA9 }));
        Assert.Equal(string.Empty, SerializerHelper.GetStringFromBytes(null));
    }
}
