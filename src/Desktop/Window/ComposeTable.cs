using System.Runtime.InteropServices;

namespace Runner.Desktop;

/// <summary>
/// The X input method reads the locale's whole compose table (thousands of lines) when the window
/// opens, about 30 ms of the start. The game takes no typed text beyond digits, so it goes without
/// one unless the player has named a table of their own.
/// </summary>
internal static partial class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";

    /// <summary>Call before the window opens; does nothing off X11 or when XCOMPOSEFILE is already set.</summary>
    public static void SkipForThisProcess()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return;
        try
        {
            // The native environment, which the X library reads: .NET's own copy does not reach it.
            _ = SetEnv(Variable, "/dev/null", overwrite: 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without it the start is only slower.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
