using Runner.Runtime;

namespace Runner.Game.Tests.ui;

/// <summary>The scene built from a copy of the game's templates (canvas, effects) with one of them broken: the log names what is wrong, and the game plays on.</summary>
public sealed class SceneTemplateTests : IDisposable
{
    private static readonly string GameResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    private readonly string _resources = Directory.CreateTempSubdirectory("runner-ui-res-").FullName;

    public SceneTemplateTests()
    {
        foreach (var file in Directory.GetFiles(GameResources, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_resources, Path.GetRelativePath(GameResources, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(_resources, recursive: true);

    private void Edit(string file, string from, string to)
    {
        var path = Path.Combine(_resources, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }

    public static TheoryData<string, string, string, string> Breakages => new()
    {
        // A whole popup gone: a blank stand-in is its menu.
        { "UI/Popup Settings.json", "{", "", "UI/Popup Settings.json: missing or broken; a blank stand-in takes its place" },
        // The whole HUD gone: its counters, texts and buttons are blank stand-ins.
        { "UI/HUD.json", "\"children\"", "\"kids\"", "UI/HUD.json: missing or broken; a blank stand-in takes its place" },
        // A part the code wires renamed: that part alone is stood in for, under its old name.
        { "UI/HUD.json", "\"name\": \"Button Settings\"", "\"name\": \"Button Options\"", "UI/HUD.json: SafeArea/Button Settings: Button: missing; a blank stand-in takes its place" },
        // A mistyped value: the loader names the file, the object and the field; the rest loads.
        { "UI/HUD.json", "\"FontSize\": 76", "\"FontSize\": \"big\"", "UI/HUD.json: SafeArea/Level/Level Number: UiText.FontSize: expected a number" },
        // A shared piece broken: each popup on a card loses it, and says which parts the code misses.
        { "UI/Parts/Card.json", "\"CornerRadius\": 60", "\"CornerRadius\": 60,, ]", "UI/Popup Game Over.json: Popup Game Over/Card/Button Retry: Button: missing; a blank stand-in takes its place" },
        // An effect of the runner renamed: it is stood in for by a silent one.
        { "Effects/Runner Effects.json", "\"name\": \"Power Up\"", "\"name\": \"Power Plus\"", "Effects/Runner Effects.json: Effects/Power Up: ParticleSystem: missing; a blank stand-in takes its place" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void ABrokenTemplate_IsNamedInTheLog_AndTheGamePlaysOn(string file, string from, string to, string expected)
    {
        Edit(file, from, to);
        var game = new GameTestHost(_resources);
        var scene = MainScene.Build(game.World, new LaunchOptions { Autoplay = true });
        game.Host.StepSeconds(2f);

        Assert.Contains(game.Log.Messages(LogLevel.Error), line => line.StartsWith(expected, StringComparison.Ordinal));
        Assert.Equal("Button Settings", scene.SettingsButton.Name);
        ObjectPopup[] popups = [scene.MenuSettings, scene.MenuGameOver, scene.MenuLevelCompleted, scene.MenuSettingsObstacles];
        foreach (var popup in popups)
        {
            popup.Show(0f);
            game.Host.StepSeconds(0.5f);
            popup.Hide(0f);
        }
        game.Host.StepSeconds(30f);
        Assert.True(scene.Levels.Transform.ChildCount > 0);
    }

    [Fact]
    public void TheGameTemplates_LoadWithoutAProblem_AndTheEffectsWaitStopped()
    {
        var game = new GameTestHost(GameResources);
        MainScene.Build(game.World, new LaunchOptions());
        // Effects play only when asked: none is stepped as the scene is built.
        Assert.Empty(game.World.Particles.Playing);
        game.Host.StepSeconds(1f);

        Assert.Empty(game.Log.Messages(LogLevel.Error));
        Assert.Empty(game.Log.Messages(LogLevel.Warning));
    }
}
