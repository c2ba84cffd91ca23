/*
 * Checks the sound bank: loading its slots at start up, playing, pausing and volumes, and quitting
 * on the back key. The constructor writes silent clips for all paths but one into a temporary
 * folder, and StartedBank makes a host on that folder, saves the volumes and steps the frame in
 * which the bank loads. The bank keeps its audio sources in static lists, so the tests read them
 * through MyResources and not through an instance. Only a new host empties that state, so each
 * test makes its host before it touches the bank or the preferences.
 */
using Runner.Runtime;
using Sounds = Runner.Game.MyResources.Sounds;

namespace Runner.Game.Tests.audio;

public sealed class MyResourcesTests : IDisposable
{
    /// <summary>
    /// The one sound path that gets no file, so that its slot stays empty in each test.
    /// </summary>
    private const string MissingClip = "Sounds/misc/Wall";

    private readonly TestResources _resources = new();
    private readonly MemoryPreferenceStore _store = new();

    public MyResourcesTests()
    {
        // The lengths leave room for the frames stepped below: at 60 frames a second, 60 frames
        // are 1 s of the 3 s track and 30 frames are half of a 1 s effect.
        _resources.WriteClip(MyResources.sm_sMusicPath, seconds: 3f);
        foreach (var path in MyResources.sm_SoundPaths)
        {
            if (path != MissingClip)
                _resources.WriteClip(path, seconds: 1f);
        }
    }

    public void Dispose() => _resources.Dispose();

    /// <summary>A bank after its first frame, with the volumes already saved.</summary>
    private (GameTestHost Game, MyResources Bank) StartedBank(float sound = 0.5f, float music = 0.5f)
    {
        // The host must come first, since its app start resets MyPref.Instance. The volumes must
        // be saved before the step, because start up reads the music volume to decide whether and
        // how loud to play.
        var game = new GameTestHost(_resources.Root, _store);
        MyPref.Instance.Sound = sound;
        MyPref.Instance.Music = music;
        var bank = game.Add<MyResources>("MyResources");
        game.Step();
        return (game, bank);
    }

    /// <summary>
    /// The list index is the enum's number. The entry is null for the missing clip, so this helper
    /// is only for slots that have one.
    /// </summary>
    private static AudioSource Effect(Sounds slot) => MyResources.m_SoundList[(int)slot]!;

    private static AudioSource Music => MyResources.m_MusicList[0]!;

    [Fact]
    public void StartUp_LoadsEverySlotInOrder_RaisesTheFlag_AndLoopsTheMusic()
    {
        var (game, bank) = StartedBank();

        Assert.Same(bank, MyResources.Instance);
        Assert.True(Global.sm_bResourcesLoadDone);
        // The count includes the empty slot of the missing clip: 34 sources and one null.
        Assert.Equal(35, MyResources.m_SoundList.Count);
        Assert.Equal("Sounds/misc/Tweets", Effect(Sounds.sm_SoundTweets).Clip!.Path);
        Assert.Equal("Sounds/Talk/Won/FCS4_088_Laugh2", Effect(Sounds.sm_SoundTalkWon6).Clip!.Path);
        Assert.True(Music.IsPlaying);
        Assert.True(Music.Loop);
        Assert.Equal(0.5f, Music.Volume);
        Assert.Equal([MissingClip + " sound is null"], game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void AMissingClip_LeavesItsSlotSilent_AndTheNextSlotKeepsItsNumber()
    {
        var (_, bank) = StartedBank();

        bank.PlaySound(Sounds.sm_SoundWall, false, false);
        bank.StopSound(Sounds.sm_SoundWall);
        bank.PauseSound(Sounds.sm_SoundWall);
        bank.UnPauseSound(Sounds.sm_SoundWall);
        bank.PlaySound(Sounds.sm_SoundTweets, false, false);

        // The null holds the place in the list. Without it each later source would move down by
        // one, and a cast enum value would pick the wrong sound.
        Assert.Null(MyResources.m_SoundList[(int)Sounds.sm_SoundWall]);
        Assert.True(Effect(Sounds.sm_SoundTweets).IsPlaying);
    }

    [Fact]
    public void ASecondStartUp_EmptiesTheListsFirst_SoNumberingStartsAtZero()
    {
        var (game, _) = StartedBank();

        game.Add<MyResources>("Another Bank");
        game.Step();

        // Both banks fill the same static lists, so without the clearing there would be 70
        // entries, and 2 in the music list.
        Assert.Equal(35, MyResources.m_SoundList.Count);
        Assert.Single(MyResources.m_MusicList);
    }

    /// <summary>
    /// Valid slots run from 0 to 34, so 35 is the first number past the end, and -7 stands for
    /// negative ones.
    /// </summary>
    [Theory]
    [InlineData(Sounds.sm_SoundNone)]
    [InlineData((Sounds)35)]
    [InlineData((Sounds)(-7))]
    public void SlotOperations_IgnoreNumbersOutsideTheTable(Sounds slot)
    {
        var (_, bank) = StartedBank();

        bank.PlaySound(slot, false, false);
        bank.StopSound(slot);
        bank.PauseSound(slot);
        bank.UnPauseSound(slot);
        // The music list has a single entry, so these numbers lie outside it too. The track
        // started at start up must play on, which shows that a bad number does not fall back to
        // track 0.
        bank.PlayMusic((int)slot, true);
        bank.StopMusic((int)slot);

        Assert.DoesNotContain(MyResources.m_SoundList, s => s?.IsPlaying == true);
        Assert.True(Music.IsPlaying);
    }

    [Fact]
    public void BeforeStartUp_EveryOperationDoesNothing()
    {
        var game = new GameTestHost(_resources.Root, _store);
        // No step follows, so start up has not run: the lists are empty and even slot 0 does not
        // exist yet.
        var bank = game.Add<MyResources>("MyResources");

        bank.PlaySound(Sounds.sm_SoundBeep, false, false);
        bank.PlayMusic(0, true);
        bank.StopMusic();
        bank.PauseMusic();

        Assert.Empty(MyResources.m_SoundList);
        Assert.False(Global.sm_bResourcesLoadDone);
    }

    [Fact]
    public void VolumesOfZero_SilenceEffectsAndMusic_ButEverythingIsLoaded()
    {
        var (_, bank) = StartedBank(sound: 0f, music: 0f);

        // At a sound volume of 0 the call does not start the source at all; it does not play it
        // silently.
        bank.PlaySound(Sounds.sm_SoundBeep, false, false);

        Assert.False(Effect(Sounds.sm_SoundBeep).IsPlaying);
        Assert.False(Music.IsPlaying);
        Assert.True(Global.sm_bResourcesLoadDone);
        Assert.Equal(34, MyResources.m_SoundList.Count(s => s is not null));
    }

    [Fact]
    public void PlaySound_WithThePlayingCheck_LeavesAPlayingEffectAlone_WithoutIt_Restarts()
    {
        var (game, bank) = StartedBank(sound: 0.5f);
        bank.PlaySound(Sounds.sm_SoundClick, false, false);
        game.StepFrames(30);
        // The new volume works as a marker: a source still at 0.5 after the next call was left
        // alone, one at 0.8 was started again.
        MyPref.Instance.Sound = 0.8f;

        bank.PlaySound(Sounds.sm_SoundClick, true, false);
        Assert.Equal(0.5f, Effect(Sounds.sm_SoundClick).Volume);
        Assert.True(Effect(Sounds.sm_SoundClick).Time > 0.4f);

        // Without the check the effect begins again at time 0 with the saved volume; the last
        // argument sets whether it loops.
        bank.PlaySound(Sounds.sm_SoundClick, false, true);
        Assert.Equal(0.8f, Effect(Sounds.sm_SoundClick).Volume);
        Assert.Equal(0f, Effect(Sounds.sm_SoundClick).Time);
        Assert.True(Effect(Sounds.sm_SoundClick).Loop);
    }

    [Fact]
    public void SetSound_KeepsThePlayingEffectsVolume_AndTheNextPlayUsesTheNewOne()
    {
        var (_, bank) = StartedBank(sound: 0.5f);
        bank.PlaySound(Sounds.sm_SoundBubble, false, false);

        // SetSound only saves the value. A source takes its volume when it is played, so the
        // running effect keeps 0.5 until the next PlaySound.
        bank.SetSound(0.2f);
        Assert.Equal(0.5f, Effect(Sounds.sm_SoundBubble).Volume);

        bank.PlaySound(Sounds.sm_SoundBubble, false, false);
        Assert.Equal(0.2f, Effect(Sounds.sm_SoundBubble).Volume);
        Assert.Equal(0.2f, MyPref.Instance.Sound);
    }

    [Fact]
    public void PlayMusic_WhilePlaying_OnlyTakesTheNewVolume()
    {
        var (game, bank) = StartedBank(music: 0.5f);
        game.StepFrames(60);
        MyPref.Instance.Music = 0.9f;

        // One second into the track, a restart would put the time back to 0; a time above 0.9
        // shows that only the volume changed.
        bank.PlayMusic(0, true);

        Assert.Equal(0.9f, Music.Volume);
        Assert.True(Music.Time > 0.9f);
    }

    [Fact]
    public void SetMusic_OfZeroStops_ThenANewVolumeStartsTheTrackAgainFromItsBeginning()
    {
        var (game, bank) = StartedBank();
        game.StepFrames(60);

        // Zero stops the track instead of muting it, so its position is lost and the next volume
        // above zero starts it from 0, looping again.
        bank.SetMusic(0f);
        Assert.False(Music.IsPlaying);

        bank.SetMusic(0.3f);
        Assert.True(Music.IsPlaying);
        Assert.Equal(0f, Music.Time);
        Assert.True(Music.Loop);
        Assert.Equal(0.3f, Music.Volume);
    }

    [Fact]
    public void PauseAndUnPause_KeepThePosition()
    {
        var (game, bank) = StartedBank();
        bank.PlaySound(Sounds.sm_SoundBeep, false, false);
        // 12 frames are 0.2 s, so the 1 s effect is still in its middle when paused. Another 12
        // frames would bring it to about 0.4 s if the pause did not hold.
        game.StepFrames(12);

        bank.PauseSound(Sounds.sm_SoundBeep);
        bank.PauseMusic();
        var held = Effect(Sounds.sm_SoundBeep).Time;
        game.StepFrames(12);

        Assert.False(Music.IsPlaying);
        Assert.Equal(held, Effect(Sounds.sm_SoundBeep).Time);
        bank.UnPauseSound(Sounds.sm_SoundBeep);
        bank.UnPauseMusic();
        Assert.True(Effect(Sounds.sm_SoundBeep).IsPlaying);
        Assert.True(Music.IsPlaying);
    }

    [Fact]
    public void TheBackKey_QuitsTheApplication()
    {
        var (game, _) = StartedBank();
        // A few frames without a key show first that the bank does not ask to quit by itself.
        game.StepFrames(5);
        Assert.False(game.World.Application.QuitRequested);

        game.Host.Input.TapKey(Key.Escape);
        game.Step();

        Assert.True(game.World.Application.QuitRequested);
    }
}
