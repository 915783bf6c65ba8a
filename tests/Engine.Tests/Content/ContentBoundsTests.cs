/*
 * Checks the upper bounds on what the content loader and the replay reader accept. Each test
 * writes a file just past one bound but otherwise plausible, then looks for the wording of that
 * bound in the exception, so a refusal for another reason does not pass. Content files go into the
 * runtime's own root, which Dispose removes after each test; the replay test makes and removes its
 * own folder.
 */
namespace PinPup.Engine.Tests.Content;

using System.Text;
using PinPup.Engine.Content;
using PinPup.Engine.Input;

/// <summary>Content and replay files beyond any real one are refused with a message before they cost memory or hang a load.</summary>
public sealed class ContentBoundsTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => Directory.Delete(_t.ContentRoot, recursive: true);

    [Fact]
    public void A_file_describing_more_objects_than_any_level_is_refused_naming_the_file()
    {
        // MaxObjects empty children plus the object that holds them come to one more than the
        // bound.
        var children = string.Join(",", Enumerable.Repeat("{}", ContentLoader.MaxObjects));
        _t.WriteContent("levels/crowd.json", $$"""{ "name": "Crowd", "children": [{{children}}] }""");

        var e = Assert.Throws<ContentException>(() => new ContentLoader(_t.Runtime).LoadTemplateFile("levels/crowd"));

        Assert.StartsWith("levels/crowd.json", e.Message, StringComparison.Ordinal);
        // N0 groups digits by the current culture, so the loader's message must be formatted under
        // the same one.
        Assert.Contains($"more than {ContentLoader.MaxObjects:N0} objects", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_content_file_larger_than_the_bound_is_refused_unread()
    {
        // The padding alone uses up the whole bound, and the JSON around it goes over. Being white
        // space, it leaves the file valid, so only its size can be refused.
        var padding = new string(' ', (int)ContentLoader.MaxFileBytes);
        _t.WriteContent("levels/padded.json", $$"""{ "name": "Padded" {{padding}} }""");

        var e = Assert.Throws<ContentException>(() => new ContentLoader(_t.Runtime).LoadTemplateFile("levels/padded"));

        Assert.StartsWith("levels/padded.json", e.Message, StringComparison.Ordinal);
        Assert.Contains("a content file may be", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_file_larger_than_the_bound_is_refused_unread()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("pinpup-replay-").FullName, "huge.json");
        try
        {
            // The inner block closes the file before it is loaded. SetLength stretches it to one
            // byte past the bound without the test having to build that much data.
            using (var file = new FileStream(path, FileMode.Create))
            {
                file.Write(Encoding.UTF8.GetBytes("{\"format\": \"pinpup-replay\", \"version\": 1, \"events\": []}"));
                file.SetLength(ReplayFormat.MaxFileBytes + 1);
            }

            var e = Assert.Throws<ReplayFormatException>(() => ReplayFormat.Load(path));
            Assert.Contains("a replay may be", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}
