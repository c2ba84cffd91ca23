using System.Runtime;
using Runner.Runtime;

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

    /// <summary>
    /// Plays the profile of the last start in the data folder of <paramref name="options"/> and records
    /// this one's. A replay, whose data folder is one of its own, goes without; a data folder that
    /// cannot be used only makes the start slower (the player says why when it sets the folder up).
    /// </summary>
    public static void Start(PlayerOptions options)
    {
        if (options.ReplayPath is not null)
            return;
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(DataFolders.Resolve(options.DataDir, PlayerServices.AppFolderName), FolderName)).FullName;
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
        }
    }
}
