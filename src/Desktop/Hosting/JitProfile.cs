using System.Runtime;

namespace Runner.Desktop.Hosting;

/// <summary>
/// The runtime's multi-core JIT for the windowed player: each run writes down which methods it
/// compiled, and the next run compiles them on idle cores ahead of their first call, so the start
/// waits far less for the JIT (the first start in a data folder has no profile yet and is slower).
/// </summary>
internal static class JitProfile
{
    /// <summary>The data folder's sub-folder for what can be made again and may be deleted at any time.</summary>
    public const string FolderName = "cache";

    public const string FileName = "windowed.jitprofile";

    /// <summary>Plays the profile of the last run and records this one's; a folder that cannot be written only makes the start slower.</summary>
    public static void Start(string dataFolder)
    {
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(dataFolder, FolderName)).FullName;
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
