using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Runner.Runtime;

/// <summary>A program and its arguments, each passed as one argument: never a shell string.</summary>
public readonly record struct LaunchCommand(string FileName, IReadOnlyList<string> Arguments);

/// <summary>Starts programs; injectable so tests record instead of launching.</summary>
public interface ILauncher
{
    /// <summary>Starts <paramref name="command"/> and returns at once, without waiting for the program to finish.</summary>
    void Launch(LaunchCommand command);
}

/// <summary>Starts the program directly (no shell), with an argument list, and does not wait for it.</summary>
public sealed class ProcessLauncher : ILauncher
{
    /// <inheritdoc/>
    public void Launch(LaunchCommand command)
    {
        var start = new ProcessStartInfo(command.FileName) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var argument in command.Arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start);
    }
}

/// <summary>Keeps every command instead of running it.</summary>
public sealed class RecordingLauncher : ILauncher
{
    private readonly List<LaunchCommand> _launched = [];

    /// <summary>The commands received, oldest first.</summary>
    public IReadOnlyList<LaunchCommand> Launched => _launched;

    /// <inheritdoc/>
    public void Launch(LaunchCommand command) => _launched.Add(command);
}

/// <summary>Checks web addresses and opens them with the platform's opener.</summary>
public static class WebAddress
{
    /// <summary>
    /// Accepts only absolute http and https addresses with a host and without control characters or
    /// white space; <paramref name="reason"/> says why anything else is refused.
    /// </summary>
    public static bool TryValidate(string? url, out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrEmpty(url))
        {
            reason = "the address is empty";
            return false;
        }

        foreach (var c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "the address contains control characters or white space";
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            reason = "not an absolute address";
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"the scheme '{parsed.Scheme}' is not allowed (http and https only)";
            return false;
        }

        if (string.IsNullOrEmpty(parsed.Host))
        {
            reason = "the address has no host";
            return false;
        }

        uri = parsed;
        reason = "";
        return true;
    }

    /// <summary>The opener for this machine: xdg-open on Linux, open on macOS, the URL handler on Windows.</summary>
    public static LaunchCommand OpenerFor(string absoluteUrl) =>
        OpenerFor(absoluteUrl, OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX
            : OSPlatform.Linux);

    internal static LaunchCommand OpenerFor(string absoluteUrl, OSPlatform platform)
    {
        if (platform == OSPlatform.Windows)
            return new LaunchCommand("rundll32", ["url.dll,FileProtocolHandler", absoluteUrl]);
        if (platform == OSPlatform.OSX)
            return new LaunchCommand("open", [absoluteUrl]);
        return new LaunchCommand("xdg-open", [absoluteUrl]);
    }

    /// <summary>Validates and opens <paramref name="url"/>; a refusal or a failed start is one error line.</summary>
    public static bool Open(string? url, ILauncher launcher, Log log)
    {
        if (!TryValidate(url, out var uri, out var reason))
        {
            log.Error($"OpenUrl refused \"{Printable(url)}\": {reason}");
            return false;
        }

        try
        {
            launcher.Launch(OpenerFor(uri!.AbsoluteUri));
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Error($"OpenUrl could not start the opener for \"{uri!.AbsoluteUri}\": {e.Message}");
            return false;
        }
    }

    // A refused address is quoted in the log as escapes, so it cannot forge log lines.
    private static string Printable(string? text)
    {
        if (text is null)
            return "";
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (char.IsControl(c))
                builder.Append($"\\u{(int)c:x4}");
            else
                builder.Append(c);
        }

        return builder.ToString();
    }
}
