/*
 * Checks that a relative name is turned into a full path only when it stays under a given root.
 * Allowed names have their slashes and dots tidied first; refused ones give false and an empty
 * path from TryResolve and an exception from Resolve.
 */
namespace PinPup.Engine.Tests.IO;

using PinPup.Engine.IO;

public class PathConfinementTests
{
    /// <summary>
    /// Only path text is worked out here; the tests never create this folder.
    /// </summary>
    private static readonly string s_root = Path.Combine(Path.GetTempPath(), "pinpup-confined");

    [Theory]
    [InlineData("", "")]
    [InlineData("/", "")]
    [InlineData("//\\", "")]
    [InlineData("saves/slot1.json", "saves/slot1.json")]
    [InlineData("/saves\\slot1.json", "saves/slot1.json")]
    [InlineData("a/./b", "a/b")]
    public void Names_inside_the_root_resolve_under_it(string relative, string expectedUnderRoot)
    {
        Assert.True(PathConfinement.TryResolve(s_root, relative, out var full));
        // Path.GetFullPath gives the expected value the platform's own separators.
        var expected = expectedUnderRoot.Length == 0 ? Path.GetFullPath(s_root) : Path.GetFullPath(Path.Combine(s_root, expectedUnderRoot));
        Assert.Equal(expected, full);
    }

    [Theory]
    [InlineData("..")]
    [InlineData("../outside.txt")]
    [InlineData("saves/../../outside.txt")]
    [InlineData("..\\outside.txt")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("name\0.txt")]
    public void Names_that_would_leave_the_root_are_refused(string relative)
    {
        Assert.False(PathConfinement.TryResolve(s_root, relative, out var full));
        Assert.Equal(string.Empty, full);
        Assert.Throws<UnauthorizedAccessException>(() => PathConfinement.Resolve(s_root, relative));
    }
}
