/*
 * Checks that OutsidePicture.TryDecode judges a picture's bytes before it allocates room for the
 * pixels. Valid PNGs are encoded in memory, and some are then altered at fixed offsets so that
 * each breaks one rule. Every refusal must give a null image, a telling reason and little
 * allocated memory.
 */
namespace PinPup.Engine.Tests.Rendering;

using System.Buffers.Binary;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;

public sealed class OutsidePictureDecodeTests
{
    [Fact]
    public void A_picture_within_the_bound_decodes_to_its_pixels()
    {
        var source = new PixelImage(3, 2);
        source.Fill(Color.FromBytes(10, 200, 30, 255));

        // The width equals the bound of 3, so the bound itself is allowed; the refused rows
        // include 65 against 64.
        Assert.True(OutsidePicture.TryDecode(PngWriter.Encode(source), out var image, out var error, maxSide: 3), error);
        Assert.Equal((3, 2), (image!.Width, image.Height));
        Assert.Equal(source.Pixels, image.Pixels);
    }

    public static TheoryData<string, byte[], string> RefusedPictures()
    {
        var good = PngWriter.Encode(new PixelImage(4, 4));

        // The width and height fields of the header chunk, with its checksum made right again, so only the size is wrong.
        var huge = good.ToArray();
        // A PNG has 8 signature bytes, then the header chunk's length at 8, its type at 12, width
        // at 16 and height at 20. The checksum at 29 covers the 17 bytes of type and data from 12
        // on.
        BinaryPrimitives.WriteUInt32BigEndian(huge.AsSpan(16), 16000);
        BinaryPrimitives.WriteUInt32BigEndian(huge.AsSpan(20), 16000);
        BinaryPrimitives.WriteUInt32BigEndian(huge.AsSpan(29), Crc(huge.AsSpan(12, 17)));

        var badChecksum = good.ToArray();
        // The end chunk takes the last 12 bytes and the data's checksum the 4 before it, so this
        // byte still belongs to the image data and no longer fits its checksum.
        badChecksum[^20] ^= 0x40;

        return new TheoryData<string, byte[], string>
        {
            { "16000×16000 declared in a small file", huge, "16000×16000 pixels, more than 64 on a side" },
            { "a flipped byte in the image data", badChecksum, "checksum" },
            { "cut short", good[..(good.Length - 12)], "cut short" },
            { "one pixel wider than the bound", PngWriter.Encode(new PixelImage(65, 4)), "65×4 pixels, more than 64 on a side" },
            { "not a picture", "<html>502 Bad Gateway</html>"u8.ToArray(), "not a PNG or JPEG picture" },
            { "empty", Array.Empty<byte>(), "empty" },
        };
    }

    [Theory]
    [MemberData(nameof(RefusedPictures))]
    public void A_picture_too_large_damaged_or_of_no_format_is_refused_before_decoding(string what, byte[] bytes, string reason)
    {
        // This counter only grows, so a collection during the test cannot hide an allocation. At
        // four bytes per pixel, 16000 by 16000 would need about a billion bytes, far above the 16
        // MiB allowed below.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.False(OutsidePicture.TryDecode(bytes, out var image, out var error, maxSide: 64), what);

        Assert.Null(image);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16 * 1024 * 1024, $"{what}: refusing it allocated the pixels anyway");
    }

    /// <summary>
    /// Computes the CRC-32 that PNG chunks use, bit by bit with the lowest bit first. It starts
    /// from all ones and inverts the result; without either step the altered header would fail on
    /// its checksum instead of its size.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc ^ 0xFFFFFFFFu;
    }
}
