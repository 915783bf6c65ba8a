/*
 * Builds a runtime whose seed is fixed unless a test passes another, so random choices repeat from
 * run to run. Content written through WriteContent lands under ContentRoot, the same folder the
 * runtime's resource store reads.
 */
namespace PinPup.Engine.Tests;

using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;

/// <summary>A headless runtime for tests, with its log kept in memory and content read from a temporary folder.</summary>
internal sealed class TestRuntime
{
    public TestRuntime(string? contentRoot = null, int seed = 7)
    {
        LogSink = new MemoryLogSink();
        // A fresh folder is made only when the caller names none.
        ContentRoot = contentRoot ?? Directory.CreateTempSubdirectory("pinpup-content-").FullName;
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            Log = new Log(LogSink),
            Resources = new ResourceStore(ContentRoot),
            ComponentAssemblies = new[] { typeof(TestRuntime).Assembly },
        });
    }

    public Runtime Runtime { get; }

    public MemoryLogSink LogSink { get; }

    public string ContentRoot { get; }

    public void WriteContent(string relativePath, string text)
    {
        var path = Path.Combine(ContentRoot, relativePath);
        // Lets a test write to a nested path without making its folders first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
