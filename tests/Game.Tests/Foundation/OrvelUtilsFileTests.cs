/*
 * Checks the file helpers of OrvelUtils: two that only cut strings, and the searches, which need
 * real files. The search tests open a FrameworkScope, write files below its data folder and then
 * search by folder and pattern. A search that would leave the data folder must give an empty
 * result and not an exception.
 */
namespace PinPup.Game.Tests.Foundation;

using PinPup.Game.Foundation;

public sealed class OrvelUtilsFileTests
{
    /// <summary>
    /// The last dot counts wherever it stands, even in a folder name: "dir.old/file" gives
    /// "old/file". Without a dot, or with null, the result is empty.
    /// </summary>
    [Theory]
    [InlineData("dir/keySer.sav", "sav")]
    [InlineData("dir.old/file", "old/file")]
    [InlineData("archive.tar.gz", "gz")]
    [InlineData("noDot", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void The_extension_is_what_follows_the_last_dot(string? path, string expected)
    {
        Assert.Equal(expected, OrvelUtils.GetFileExtension(path));
    }

    /// <summary>
    /// Backslashes come back as forward slashes, and a folder that does not occur gives an empty
    /// string, not the whole path.
    /// </summary>
    [Theory]
    [InlineData("/root/data/levels/one.txt", "data", false, "levels/one.txt")]
    [InlineData("/root/data/levels/one.txt", "data", true, "data/levels/one.txt")]
    // The folder is removed as given, so a folder written with its slashes stays in the result.
    [InlineData(@"\root\data\levels\one.txt", "/data/", false, "data/levels/one.txt")]
    [InlineData("/root/other/one.txt", "data", false, "")]
    public void A_sub_path_starts_at_the_folder(string path, string folder, bool includeFolder, string expected)
    {
        Assert.Equal(expected, OrvelUtils.GetSubPathInsideFolder(path, folder, includeFolder));
    }

    [Fact]
    public void Searches_find_files_in_the_data_folder_and_below()
    {
        using var scope = new FrameworkScope();
        Directory.CreateDirectory(scope.DataFile("saves/old"));
        File.WriteAllText(scope.DataFile("saves/a.sav"), "a");
        File.WriteAllText(scope.DataFile("saves/old/b.sav"), "b");
        File.WriteAllText(scope.DataFile("notes.txt"), "n");

        // Order matters in this comparison: the file in the folder itself comes before the one in
        // its subfolder.
        Assert.Equal(new[] { "a.sav", "b.sav" }, OrvelUtils.SearchFiles("saves", "*.sav").Select(Path.GetFileName));
        Assert.EndsWith("/notes.txt", OrvelUtils.SearchFile("notes.txt"), StringComparison.Ordinal);
        // The bare name is enough although the file lies two folders down, in saves/old.
        Assert.True(OrvelUtils.FileExists("b.sav"));
        Assert.False(OrvelUtils.FileExists("missing.sav"));
    }

    [Theory]
    [InlineData("..", "*")]
    [InlineData("saves/../..", "*")]
    [InlineData("saves", "../*")]
    [InlineData("saves", "sub/*.sav")]
    [InlineData("{sandbox}", "*")]
    [InlineData("/", "*")]
    public void Searches_outside_the_data_folder_find_nothing(string folder, string pattern)
    {
        using var scope = new FrameworkScope();
        Directory.CreateDirectory(scope.DataFile("saves/sub"));
        File.WriteAllText(scope.DataFile("saves/sub/c.sav"), "c");
        File.WriteAllText(Path.Combine(scope.SandboxRoot, "outside.txt"), "o");

        // Attribute arguments must be constants, so the sandbox path, known only at run time, is
        // put in here.
        Assert.Empty(OrvelUtils.SearchFiles(folder.Replace("{sandbox}", scope.SandboxRoot, StringComparison.Ordinal), pattern));
    }
}
