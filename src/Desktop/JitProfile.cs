namespace PinPup.Desktop;

using System.Runtime;

/// <summary>
/// The runtime's start-up profile, kept in the data folder's cache: each run records the methods it had to compile
/// (generic code over the game's own types and the like, which the ahead-of-time images cannot hold), and the
/// next start compiles them on worker threads ahead of their first call, so the first load and the level's first
/// frame do not wait for the compiler. A profile from another build is ignored by the runtime. Only a head start:
/// when the folder cannot be made or written the game runs as it would without it.
/// </summary>
internal static class JitProfile
{
    public const string FileName = "start.jitprofile";

    private static int s_started;

    /// <summary>The folder the profile lives in, under a data folder root.</summary>
    public static string FolderIn(string dataRoot) => Path.Combine(dataRoot, "cache", "jit");

    /// <summary>Starts recording (and replaying the last run's profile); once per process, later calls do nothing.</summary>
    public static bool Start(string dataRoot)
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0)
        {
            return false;
        }

        try
        {
            var folder = FolderIn(dataRoot);
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
