/*
 * Checks the default limits of OutsidePicture and what it does with files on disk. TryDecode works
 * on bytes alone, TryLoadFile also deletes a file it refuses, and TryAccept moves a finished
 * download to its real name only if it is a picture. The file tests share the layout of one
 * temporary folder, which Dispose removes.
 */
namespace PinPup.Engine.Tests.Rendering;

using System.Text;
using PinPup.Engine.Rendering;

public sealed class OutsidePictureTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets a folder of its
    /// own and cases cannot see each other's files.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("pinpup-pictures-").FullName;

    /// <summary>
    /// Each row gives a label, the bytes and a part of the expected reason. A claimed side of 8000
    /// is reported as too large, while 40000 is not accepted as a picture header at all, so the two
    /// rows expect different reasons.
    /// </summary>
    public static TheoryData<string, byte[], string> RefusedPictures => new()
    {
        { "empty", Array.Empty<byte>(), "empty" },
        { "an HTML error page", Encoding.UTF8.GetBytes("<!DOCTYPE html><html><body>Service unavailable</body></html>"), "not a PNG or JPEG" },
        { "a cut-off PNG", PngWriter.Encode(new PixelImage(64, 64))[..60], "runs past the end" },
        { "wider than 4096 pixels", PngWriter.Encode(new PixelImage(OutsidePicture.MaxSide + 1, 1)), "more than 4096 on a side" },
        { "taller than 4096 pixels", PngWriter.Encode(new PixelImage(1, OutsidePicture.MaxSide + 1)), "more than 4096 on a side" },
        { "a header claiming 8000 × 8000 pixels", OversizeHeader(8000), "8000×8000 pixels" },
        { "a header claiming 40000 × 40000 pixels", OversizeHeader(40000), "not a PNG or JPEG" },
    };

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [MemberData(nameof(RefusedPictures))]
    public void Pictures_that_are_no_usable_picture_are_refused_with_the_reason(string what, byte[] bytes, string reason)
    {
        // The label is passed as the message, so a wrongly accepted picture is named in the
        // failure.
        Assert.False(OutsidePicture.TryDecode(bytes, out _, out var error), what);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_picture_within_the_limits_decodes_and_one_over_the_byte_cap_does_not()
    {
        // The longest side allowed, 4096, must still pass; the rows above use 4097.
        var bytes = PngWriter.Encode(new PixelImage(OutsidePicture.MaxSide, 2));

        Assert.True(OutsidePicture.TryDecode(bytes, out var image, out _));
        Assert.Equal((OutsidePicture.MaxSide, 2), (image.Width, image.Height));
        // The same bytes with a cap one below their length are refused, so the cap alone decides
        // here.
        Assert.False(OutsidePicture.TryDecode(bytes, out _, out var error, maxBytes: bytes.Length - 1));
        Assert.Contains("bytes", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_refused_file_is_removed_and_a_good_one_stays()
    {
        var good = Path.Combine(_folder, "good.png");
        var bad = Path.Combine(_folder, "bad.jpg");
        File.WriteAllBytes(good, PngWriter.Encode(new PixelImage(3, 2)));
        File.WriteAllBytes(bad, OversizeHeader(9000));

        Assert.True(OutsidePicture.TryLoadFile(good, out var image, out _));
        Assert.False(OutsidePicture.TryLoadFile(bad, out _, out _));
        // A missing file is an ordinary refusal with a reason, not an exception.
        Assert.False(OutsidePicture.TryLoadFile(Path.Combine(_folder, "missing.png"), out _, out var missing));

        Assert.Equal(3, image.Width);
        Assert.True(File.Exists(good));
        Assert.False(File.Exists(bad));
        Assert.Equal("no such file", missing);
    }

    [Fact]
    public void A_download_takes_the_real_name_only_when_it_is_a_picture_and_the_previous_picture_stays_otherwise()
    {
        var target = Path.Combine(_folder, "ad.jpg");
        var incoming = target + ".incoming";
        var previous = PngWriter.Encode(new PixelImage(5, 5));
        // A picture already stands under the real name, so the test can tell whether a failed
        // download harms it.
        File.WriteAllBytes(target, previous);

        File.WriteAllText(incoming, "<html>not found</html>");
        Assert.False(OutsidePicture.TryAccept(incoming, target, out _));
        Assert.Equal(previous, File.ReadAllBytes(target));
        // The refused download is deleted as well, so it cannot be mistaken for a finished one
        // later.
        Assert.False(File.Exists(incoming));

        var next = PngWriter.Encode(new PixelImage(7, 4));
        File.WriteAllBytes(incoming, next);
        Assert.True(OutsidePicture.TryAccept(incoming, target, out _));
        Assert.Equal(next, File.ReadAllBytes(target));
        // After success only the real name is left, now holding the new bytes.
        Assert.False(File.Exists(incoming));
    }

    /// <summary>A PNG signature and header chunk claiming a square picture of the given side, then at once the end chunk.</summary>
    private static byte[] OversizeHeader(int side)
    {
        var png = PngWriter.Encode(new PixelImage(1, 1));
        // The first 33 bytes are the signature (8) and the header chunk (4 + 4 + 13 + 4), and the
        // last 12 are the end chunk. The header's checksum stays that of the 1 by 1 picture, so a
        // row that expects the size as its reason also shows that the size is judged before the
        // checksum.
        var header = png[..33].Concat(png[^12..]).ToArray();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(16), side);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(20), side);
        return header;
    }
}
