using System.Security.Cryptography;
using System.Text;

namespace Runner.Desktop.Tools.Replays;

/// <summary>
/// Names the exact build of the game's code: the module ids of the runtime, the game and the
/// player, which deterministic builds change whenever their code does (and between debug and
/// release builds).
/// </summary>
internal static class BuildId
{
    private static readonly Lazy<string> s_current = new(() =>
    {
        var ids = string.Join(",", new[] { typeof(Runtime.World), typeof(Game.MainScene), typeof(BuildId) }
            .Select(t => t.Assembly.ManifestModule.ModuleVersionId.ToString("N")));
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(ids)))[..12];
    });

    /// <summary>Twelve hex digits, the same for every start of the same build.</summary>
    public static string Current => s_current.Value;
}
