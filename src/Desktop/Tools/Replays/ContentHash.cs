using System.Security.Cryptography;
using System.Text;

namespace Runner.Desktop.Tools.Replays;

/// <summary>
/// A hash of the game's data files (levels, the pieces and characters they are built from, their
/// animations): a replay plays the same only on the same content.
/// </summary>
internal static class ContentHash
{
    /// <summary>SHA-256 over every .json file under <paramref name="resourceRoot"/>, in ordinal path order, path and bytes; lower-case hex.</summary>
    public static string Of(string resourceRoot)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        if (Directory.Exists(resourceRoot))
        {
            var files = Directory.GetFiles(resourceRoot, "*.json", SearchOption.AllDirectories)
                .Select(f => (Relative: Path.GetRelativePath(resourceRoot, f).Replace('\\', '/'), Full: f))
                .OrderBy(f => f.Relative, StringComparer.Ordinal);
            foreach (var (relative, full) in files)
            {
                hash.AppendData(Encoding.UTF8.GetBytes(relative + "\n"));
                hash.AppendData(File.ReadAllBytes(full));
            }
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
