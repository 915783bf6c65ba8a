/*
 * Gives a test a uniquely named folder under the system's temporary path, so tests running side by
 * side do not share files.
 */
namespace PinPup.TestSupport;

using PinPup.Engine.IO;

/// <summary>A data folder of its own for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pinpup-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Data = new DataFolder(Path);
    }

    public string Path { get; }

    public DataFolder Data { get; }

    /// <summary>
    /// Only builds the path; the file is not created.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            // An IOException, such as from a file still open, is swallowed so that cleanup does
            // not fail the test.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
