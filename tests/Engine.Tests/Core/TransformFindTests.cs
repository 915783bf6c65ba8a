/*
 * Checks that Transform.Find walks a slash-separated path one direct child at a time, skips empty
 * parts, gives the transform itself for an empty path and null when a part has no exact match, all
 * without allocating.
 */
namespace PinPup.Engine.Tests.Core;

using PinPup.TestSupport;

public class TransformFindTests
{
    [Theory]
    [InlineData("", "Root")]
    [InlineData("Body", "Body")]
    [InlineData("Body/Head", "Head")]
    [InlineData("Body/Head/Ear Left", "Ear Left")]
    [InlineData("/Body//Head/", "Head")]
    [InlineData("Body/Ear Left", null)]
    [InlineData("Head", null)]
    [InlineData("Body/Hea", null)]
    [InlineData("Body/Head/Ear Left/Tip", null)]
    public void A_path_names_a_child_at_a_time_and_finding_makes_no_garbage(string path, string? expected)
    {
        var world = new MotionWorld();
        var root = world.Create("Root");
        var body = world.Create("Body", root);
        // Made before Head, so the search has to pass a sibling that does not match.
        world.Create("Tail", body);
        var head = world.Create("Head", body);
        world.Create("Ear Left", head);
        // This first call takes one-time costs such as JIT compiling out of the measurement.
        root.Transform.Find(path);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = root.Transform.Find(path);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(expected, found?.Entity.Name);
        Assert.Equal(0, allocated);
    }
}
