/*
 * Checks how the data folder is chosen from the command line, the XDG_DATA_HOME variable and the
 * system's special folders. Resolve takes the platform flag and both lookups as arguments, so each
 * platform's rules run on any machine inside a temporary root.
 */
namespace Runner.Runtime.Tests.Services;

public sealed class DataFoldersTests
{
    /// <summary>
    /// A command line folder wins and is used as it is, without the app name. An empty or relative
    /// XDG_DATA_HOME counts as unset, and it is ignored when the Linux flag is false.
    /// </summary>
    public static TheoryData<string?, bool, string?, string> Cases => new()
    {
        // command line, Linux, XDG_DATA_HOME ("<root>" is the test's folder), expected folder under it
        { "given/dir", true, "<root>/xdg", "given/dir" },
        { "given/dir", false, null, "given/dir" },
        { null, true, "<root>/xdg", "xdg/Runner" },
        { null, true, null, "home/.local/share/Runner" },
        { null, true, "", "home/.local/share/Runner" },
        { null, true, "relative/xdg", "home/.local/share/Runner" },
        { null, false, "<root>/xdg", "appdata/Runner" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolve_PicksTheFolder_AndCreatesIt(string? commandLine, bool linux, string? xdg, string expected)
    {
        using var root = new TempFolder();
        string Under(string relative) => Path.Combine(root.Path, relative);
        string? Environment(string name) => name == "XDG_DATA_HOME" ? xdg?.Replace("<root>", root.Path) : null;
        // Asking for any other special folder throws, so a lookup outside the expected two fails
        // the test.
        string Special(System.Environment.SpecialFolder folder) => folder switch
        {
            System.Environment.SpecialFolder.UserProfile => Under("home"),
            System.Environment.SpecialFolder.ApplicationData => Under("appdata"),
            _ => throw new InvalidOperationException(folder.ToString()),
        };

        var resolved = DataFolders.Resolve(commandLine is null ? null : Under(commandLine), "Runner", linux, Environment, Special);

        Assert.Equal(Under(expected), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    /// <summary>
    /// The name becomes one folder under the data root, so empty names, separators and ".." are
    /// rejected.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("..")]
    public void Resolve_RefusesAnAppNameThatIsNotOneFolder(string appName) =>
        Assert.Throws<ArgumentException>(() => DataFolders.Resolve(null, appName));
}
