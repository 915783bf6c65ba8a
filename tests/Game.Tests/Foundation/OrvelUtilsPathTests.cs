/*
 * Checks how OrvelUtils cleans, joins, splits and resolves paths. The first four tests work on
 * strings alone, and their rows fix the results for null, empty and doubled slashes. The last two
 * open a FrameworkScope because GetCompleteDataPath creates folders on disk and must keep them
 * under the data folder.
 */
namespace PinPup.Game.Tests.Foundation;

using PinPup.Game.Foundation;

public sealed class OrvelUtilsPathTests
{
    /// <summary>
    /// Each run of slashes shrinks to one, including the pair after a scheme, so a web address does
    /// not survive this call unchanged.
    /// </summary>
    [Theory]
    [InlineData(@"a\b\\c//d", "a/b/c/d")]
    [InlineData("file://host/x", "file:/host/x")]
    [InlineData("////", "/")]
    [InlineData(null, "")]
    [InlineData("", "")]
    public void PathCorrection_uses_single_forward_slashes(string? path, string expected)
    {
        Assert.Equal(expected, OrvelUtils.PathCorrection(path));
    }

    /// <summary>
    /// An empty part adds no separator: "base" with "" stays "base", and "" with "/file.txt" keeps
    /// its leading slash.
    /// </summary>
    [Theory]
    [InlineData("base", "/file.txt", "base/file.txt")]
    [InlineData("", "/file.txt", "/file.txt")]
    [InlineData("base/", "sub//file", "base/sub/file")]
    [InlineData("base", "", "base")]
    [InlineData(null, "file", "file")]
    [InlineData(@"c:\data", "x", "c:/data/x")]
    public void PathCombine_joins_with_one_slash(string? first, string second, string expected)
    {
        Assert.Equal(expected, OrvelUtils.PathCombine(first, second));
    }

    /// <summary>
    /// Removal comes first and trimming second: "/root/data/" without "/root" is "/data/", which is
    /// then trimmed to "data". A null part removes nothing.
    /// </summary>
    [Theory]
    [InlineData("/root/data/keySer.sav", "/root", "data/keySer.sav")]
    [InlineData("/", "", "")]
    [InlineData("/root/data/", "/root", "data")]
    [InlineData("/root/x", null, "root/x")]
    // The part is removed wherever it occurs, not only at the front.
    [InlineData("/d/x/d/file", "/d", "x/file")]
    public void PathUncombine_removes_the_part_and_the_outer_slashes(string path, string? part, string expected)
    {
        Assert.Equal(expected, OrvelUtils.PathUncombine(path, part));
    }

    /// <summary>
    /// A name without a dot has only one piece and is returned whole, and a path that ends in a
    /// slash has an empty name.
    /// </summary>
    [Theory]
    [InlineData("dir/keySer.sav", false, "keySer")]
    [InlineData("dir/keySer.sav", true, "keySer.sav")]
    [InlineData(@"dir\keySer.sav", false, "keySer")]
    [InlineData("dir/", false, "")]
    [InlineData("LevelInformation", false, "LevelInformation")]
    [InlineData(null, false, "")]
    // Several dots: the second-to-last piece is the name, not everything before the last dot.
    [InlineData("archive.tar.gz", false, "tar")]
    [InlineData("a.b.c", true, "b.c")]
    public void GetFileName_takes_the_second_to_last_dot_piece(string? path, bool withExtension, string expected)
    {
        Assert.Equal(expected, OrvelUtils.GetFileName(path, withExtension));
    }

    [Fact]
    public void GetCompleteDataPath_builds_under_the_data_folder_and_creates_the_folders()
    {
        using var scope = new FrameworkScope();

        var path = OrvelUtils.GetCompleteDataPath("saves", "keySer.sav");

        Assert.Equal(OrvelUtils.PathCorrection(scope.DataFile("saves/keySer.sav")), path);
        Assert.True(Directory.Exists(scope.DataFile("saves")));
        // With an empty folder, the leading slash of the file name must not make it a path from
        // the disk's root; the result still lies in the data folder.
        Assert.Equal(OrvelUtils.PathCorrection(scope.DataFile("keySer.sav")), OrvelUtils.GetCompleteDataPath("", "/keySer.sav", true, false));
    }

    [Theory]
    [InlineData("..", "x.txt")]
    [InlineData("../outside", "x.txt")]
    [InlineData("", "../x.txt")]
    [InlineData("/tmp", "x.txt")]
    [InlineData("../outside", "../data/x.txt")] // climbs back in, but the folder itself is outside
    public void GetCompleteDataPath_refuses_names_that_leave_the_data_folder_before_creating_anything(string folder, string file)
    {
        using var scope = new FrameworkScope();

        Assert.Throws<UnauthorizedAccessException>(() => OrvelUtils.GetCompleteDataPath(folder, file));
        // The refusal has to come before any folder is created, otherwise "../outside" would leave
        // a directory behind even though the call throws.
        Assert.False(Directory.Exists(Path.Combine(scope.SandboxRoot, "outside")));
    }
}
