/*
 * Runs the real scene in developer mode over a temporary copy of the level files, edits that copy,
 * and checks how the running game answers. The constructor builds the scene and steps two seconds,
 * so a level is already built when a test body starts. Each test then goes through Save, which
 * writes a file, announces the change and steps one more second. The outcome is read from the
 * built level, the runner and the note panel.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.levels;

/// <summary>The developer mode's live reload on the real scene, over a copy of the level files that the test saves into.</summary>
public sealed class LiveLevelReloadTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("runner-live-levels-").FullName;
    private readonly GameTestHost _game;
    private readonly SceneParts _scene;

    public LiveLevelReloadTests()
    {
        foreach (var file in RealLevels.Files())
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
        _game = new GameTestHost(RealLevels.Resources);
        // Redirects the level folder and nothing else: the other content still loads from the
        // game's own resources, and saves land in the copy.
        _scene = MainScene.Build(_game.World, new LaunchOptions { Dev = true, LevelFolder = _folder });
        _game.Host.StepSeconds(2f);
    }

    private ScriptedFileChanges Files => _game.Host.Files;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Looked up afresh on each read, so a reference kept from before a save can be compared with
    /// it to tell whether the level was rebuilt.
    /// </summary>
    private SceneObject Built => _scene.Levels.Transform.GetChild(0).Object;

    // The note is wrapped to its panel: read it as one line.
    private string NoteText => _scene.LiveReload!.m_TextNote!.Text.Replace('\n', ' ');

    private bool NoteShown => _scene.LiveReload!.m_Note!.ActiveInHierarchy;

    /// <summary>Saves level <paramref name="file"/> of the watched copy and gives the game a second.</summary>
    private void Save(string file, string text)
    {
        var path = Path.Combine(_folder, file);
        File.WriteAllText(path, text);
        // The change is announced by hand, so the test does not depend on the timing of the
        // operating system's file notifications.
        Files.Touch(path);
        _game.Host.StepSeconds(1f);
    }

    private string Level01 => File.ReadAllText(Path.Combine(_folder, "Level 01.json"));

    [Fact]
    public void SavingThePlayedLevel_RebuildsItWithinASecond_WithTheRunnerBackAtTheStart()
    {
        Assert.Contains(_folder, Files.Watched);
        var runner = _scene.Player;
        _game.Host.Input.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        _game.Host.StepSeconds(1.5f);
        // Shows that the runner has left the start; without this, the later check for Z below 1
        // could pass with no reset at all.
        Assert.True(runner.Transform.Position.Z > 2f);
        // Released before the save, or the stick would drive the runner forward again during the
        // second that Save steps.
        _game.Host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);

        Save("Level 01.json", Level01.Replace("\"m_PowerSize\": 10", "\"m_PowerSize\": 17", StringComparison.Ordinal));

        // One child means that the old copy is gone, not left standing beside the new one.
        Assert.Equal(1, _scene.Levels.Transform.ChildCount);
        Assert.Equal(17, Built.GetComponent<Level>()!.PowerSize);
        Assert.Equal(17, _scene.PowerBar.BarScale);
        Assert.True(runner.Transform.Position.Z < 1f, $"runner at {runner.Transform.Position}");
        Assert.True(NoteShown);
        Assert.Equal("Level 01 reloaded", NoteText);
        _game.Host.StepSeconds(3f);
        Assert.False(NoteShown);
    }

    [Fact]
    public void ABrokenSave_KeepsTheLastGoodCopy_AndShowsItsErrorUntilTheFileLoadsAgain()
    {
        var good = Built;
        // Dropping the comma and adding a stray string makes the text invalid JSON, while the rest
        // of the file stays as it was.
        Save("Level 01.json", Level01.Replace("\"m_PowerSize\": 10,", "\"m_PowerSize\": 10 \"oops\",", StringComparison.Ordinal));

        Assert.Same(good, Built);
        Assert.True(NoteShown);
        Assert.StartsWith("Level 01.json not reloaded: still playing the last good copy", NoteText, StringComparison.Ordinal);
        Assert.Contains("not valid JSON", NoteText, StringComparison.Ordinal);
        _game.Host.StepSeconds(5f);
        Assert.True(NoteShown);

        // A broken file's note outlives a good save of another level, then goes with its own fix.
        Save("Level 02.json", File.ReadAllText(Path.Combine(_folder, "Level 02.json")));
        Assert.Equal("Level 02 reloaded: it plays in its turn", NoteText);
        // Long enough for the passing note about Level 02 to expire, which brings the standing
        // error back into view.
        _game.Host.StepSeconds(3.5f);
        Assert.StartsWith("Level 01.json not reloaded", NoteText, StringComparison.Ordinal);

        // The copy on disk still holds the broken text, so this edit mends it and also changes 10
        // to 12, which tells the new build from the old one.
        Save("Level 01.json", Level01.Replace("10 \"oops\",", "12,", StringComparison.Ordinal));
        Assert.Equal(12, Built.GetComponent<Level>()!.PowerSize);
        _game.Host.StepSeconds(3.5f);
        Assert.False(NoteShown);
    }

    [Fact]
    public void ANewLevelFile_IsNotPlayed_AndSaysSo()
    {
        // The content is a valid level, so only the file's being new can be the reason for the
        // refusal.
        Save("Level 99.json", Level01);
        Assert.Equal("Level 99.json is not a level of this run: restart to play it", NoteText);
    }

    [Fact]
    public void ASaveDuringTheFinale_StartsTheLevelOver_WithoutTheFinaleCarryingOn()
    {
        var runner = _scene.Player;
        // Puts the runner into the finale by hand instead of playing the level to its end; the tap
        // on Space then starts it.
        runner.m_IsTapFast = true;
        _scene.TapFast.SetActive(true);
        _game.Host.Input.TapKey(Key.Space);
        _game.StepFrames(2);
        Assert.True(runner.m_IsTapFastStarted);

        // The text is unchanged: a save alone starts the level over.
        Save("Level 01.json", Level01);
        Assert.False(runner.m_IsTapFast);
        Assert.False(_scene.TapFast.ActiveSelf);

        // Long enough for the cancelled fart, the boss's flight and the win to have come.
        _game.Host.StepSeconds(15f);
        Assert.False(_scene.MenuLevelCompleted.Object.ActiveSelf);
        Assert.Equal(CharacterBase.EnumPlayerState.Idle, runner.m_PlayerState);
    }
}
