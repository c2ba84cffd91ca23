/*
 * Plays sprite sequences one display frame at a time and turns the sprite on the image back into
 * its index in the sheet, so that a run can be checked as a list of numbers. Player builds the
 * object switched off, applies the settings of the case and switches it on; Shown steps and
 * records, and Runs shortens the record. At 11 sprites a second a sprite lasts about 5.45 display
 * frames, so after n frames of a round the index is n x 11 / 60, rounded down.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.effects;

/// <summary>The sprite-sequence player on the game's own 20-frame shine sheet, at 60 display frames a second.</summary>
public sealed class SequencePNGTests : IDisposable
{
    private const string Sheet = "UI/animations/Shine ";

    private readonly TestResources _files = new();
    /// <summary>
    /// Not readonly, because the test of unreadable sheets puts a host on another resource root in
    /// its place. World reads the field on each use and so follows the change, but the new host
    /// must be set before Player is called.
    /// </summary>
    private GameTestHost _game = new(Path.Combine(AppContext.BaseDirectory, "Resources"));

    public void Dispose() => _files.Dispose();

    private World World => _game.World;

    /// <summary>A player on an object with a UI image, configured before it wakes (its sheet loads at creation).</summary>
    private (SequencePNG Player, UiImage Image) Player(Action<SequencePNG>? configure = null, string path = Sheet)
    {
        var obj = World.CreateObject("Shine");
        obj.SetActive(false);
        obj.AddComponent<RectTransform>();
        var image = obj.AddComponent<UiImage>();
        var player = obj.AddComponent<SequencePNG>();
        player.m_sPath = path;
        configure?.Invoke(player);
        obj.SetActive(true);
        return (player, image);
    }

    /// <summary>
    /// -1 stands for an empty image and also for a sprite that is not in the sheet. The lookup
    /// needs LoadAll to return sprites equal to those the player holds.
    /// </summary>
    private int Frame(Sprite? sprite) => sprite is null ? -1 : Array.IndexOf(World.Resources.LoadAll<Sprite>(Sheet).ToArray(), sprite);

    /// <summary>The frame shown after each of <paramref name="frames"/> display frames.</summary>
    private List<int> Shown(UiImage image, int frames)
    {
        var shown = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            // The step comes before the record, so shown[0] belongs to the first display frame and
            // shown[109] to the 110th.
            _game.Step();
            shown.Add(Frame(image.Sprite));
        }

        return shown;
    }

    /// <summary>
    /// Keeps one entry for each unbroken stretch: 5, 5, 6, 5 becomes 5, 6, 5. A sprite that comes
    /// back later is listed again.
    /// </summary>
    private static List<int> Runs(List<int> shown)
    {
        var runs = new List<int>();
        foreach (var frame in shown)
        {
            if (runs.Count == 0 || runs[^1] != frame)
                runs.Add(frame);
        }

        return runs;
    }

    [Fact]
    public void Defaults_PlayEveryFrameAt11PerSecond_ThenRestOnTheFirstForASecond_AndLoop()
    {
        var (player, image) = Player();
        Assert.Equal(20, player.m_SpriteSheet.Length);
        Assert.Equal(0, Frame(image.Sprite)); // shown from creation, never a blank box

        var shown = Shown(image, 110 + 60 + 10);

        // 20 frames at 11 a second take 1.82 s: the 110th display frame falls back to frame 0.
        Assert.Equal([.. Enumerable.Range(0, 20), 0, 1], Runs(shown));
        Assert.Equal(19, shown[108]);
        Assert.Equal(0, shown[109]);
        Assert.All(shown.GetRange(109, 60), f => Assert.Equal(0, f));
        // The rest ends a second after it began; frame 1 follows at the player's own pace.
        Assert.InRange(shown.IndexOf(1, 109), 109 + 60 + 5, 109 + 60 + 8);
    }

    /// <summary>
    /// The end index is exclusive: 4 to 10 plays sprites 4 to 9. The second range begins at 10 and
    /// runs to the end of the sheet, 19.
    /// </summary>
    [Fact]
    public void FirstRangeLoops_ThenTheSecondRangePlaysOnce_KeepsItsLastFrame_AndReportsTheEndOnce()
    {
        var finished = 0;
        var (player, image) = Player(p =>
        {
            p.m_SpriteIndexStart = 4;
            p.m_SpriteIndexEnd = 10;
            p.m_fDelayLoop = 0.2f;
            p.FinishCallback = () => finished++;
        });

        var looping = Shown(image, 150);
        Assert.Equal([4, 5, 6, 7, 8, 9, 4, 5, 6, 7, 8, 9, 4], Runs(looping)[..13]);

        player.SetSecondAnimation();
        var rest = Runs(Shown(image, 120));
        // The record may still open with sprites of the first range, so it is compared from the
        // first index of 10 or more.
        Assert.Equal([.. Enumerable.Range(10, 10)], rest.SkipWhile(f => f < 10));
        Assert.Equal(19, Frame(image.Sprite));
        Assert.Equal(1, finished);
        Assert.False(player.m_bPlay);
        Assert.False(player.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARunThatEnds_DestroysItsObjectRightAfterTheLastFrame_OnlyWhenAskedTo(bool selfDestroy)
    {
        var (player, image) = Player(p =>
        {
            p.m_bLoop = false;
            p.IsSelfDestroy = selfDestroy;
        });

        var frames = 0;
        // A round takes about 110 display frames. The cap of 200 keeps a run that does not end
        // from hanging the test.
        while (player.m_bPlay && frames++ < 200)
            _game.Step();
        Assert.Equal(19, Frame(image.Sprite));
        Assert.False(player.IsDestroyed);

        // The object outlives the frame in which play ends, so the last sprite is seen; the
        // removal follows within two frames.
        _game.StepFrames(2);
        Assert.Equal(selfDestroy, player.IsDestroyed);
        if (!selfDestroy)
            Assert.Equal(19, Frame(image.Sprite));
    }

    /// <summary>
    /// 60 display frames lead to about sprite 11, so sprite 3 comes by once. The callback notes the
    /// index at the moment of the call, which shows that sprite 3 is then the current one.
    /// </summary>
    [Fact]
    public void TheFrameCallback_RunsOnEveryDisplayFrameOfItsSprite_AndNoOther()
    {
        var calls = new List<int>();
        var (player, _) = Player(p => p.m_iCallBackIndex = 3);
        player.Callback = () => calls.Add(player.m_iSpriteIndex);

        _game.StepFrames(60);

        // 60 / 11 display frames fall on each sprite: five or six.
        Assert.InRange(calls.Count, 5, 6);
        Assert.All(calls, i => Assert.Equal(3, i));
    }

    /// <summary>
    /// 40 x 11 / 60 = 7.3, hence sprite 7 with one either way. Continue keeps the place in the
    /// sequence, while Play goes back to the start even after a pause.
    /// </summary>
    [Fact]
    public void PauseThenContinue_ResumesOnTheSameFrame_PauseThenPlay_StartsOver()
    {
        var (player, image) = Player();
        _game.StepFrames(40);
        var at = Frame(image.Sprite);
        Assert.InRange(at, 6, 8);

        player.Pause();
        _game.StepFrames(30);
        Assert.Equal(at, Frame(image.Sprite));
        player.Continue();
        _game.Step();
        Assert.InRange(Frame(image.Sprite), at, at + 1);

        player.Pause();
        _game.Step();
        player.Play();
        _game.Step();
        Assert.Equal(0, Frame(image.Sprite));
    }

    /// <summary>
    /// Frame 115 lies in the rest that began at frame 110. The stop lasts 120 frames, longer than
    /// the one-second rest, and Continue then plays on from sprite 0: 12 x 11 / 60 = 2.2, so sprite
    /// 2. With a rest still pending the image would stand at 0.
    /// </summary>
    [Fact]
    public void AStopDuringTheRestBetweenLoops_EndsTheRest_SoContinueGoesOnPlaying()
    {
        var (player, image) = Player();
        _game.StepFrames(115);
        Assert.False(player.m_bDoneWaiting);

        player.Stop();
        _game.StepFrames(120);
        player.Continue();
        _game.StepFrames(12);

        Assert.Equal(2, Frame(image.Sprite));
    }

    /// <summary>
    /// The checks at 1.9 s and 2.1 s bracket the two-second delay, and the time played after it is
    /// enough to leave the paused sprite. In the second half Stop comes after 1 s and cancels the
    /// pending resume, so 3 s after the call play is still off.
    /// </summary>
    [Fact]
    public void LateContinue_ResumesAfterItsDelay_UnlessAStopComesFirst()
    {
        var (player, image) = Player();
        _game.StepFrames(20);
        player.Pause();
        var at = Frame(image.Sprite);

        player.LateContinue(2f);
        _game.Host.StepSeconds(1.9f);
        Assert.False(player.m_bPlay);
        _game.Host.StepSeconds(0.2f);
        Assert.True(player.m_bPlay);
        Assert.NotEqual(at, Frame(image.Sprite));

        player.Pause();
        player.LateContinue(2f);
        _game.Host.StepSeconds(1f);
        player.Stop();
        _game.Host.StepSeconds(2f);
        Assert.False(player.m_bPlay);
    }

    /// <summary>
    /// With no target assigned, the player takes what it finds on its own object and gives both the
    /// same sprite. 12 x 11 / 60 = 2.2 leads to sprite 2.
    /// </summary>
    [Fact]
    public void WithoutTargetsSet_ItDrawsOnBothTheSpriteRendererAndTheImageOfItsObject()
    {
        var obj = World.CreateObject("Both");
        obj.SetActive(false);
        obj.AddComponent<RectTransform>();
        var image = obj.AddComponent<UiImage>();
        var renderer = obj.AddComponent<SpriteRenderer>();
        var player = obj.AddComponent<SequencePNG>();
        player.m_sPath = Sheet;
        obj.SetActive(true);

        _game.StepFrames(12);

        Assert.Equal(2, Frame(image.Sprite));
        Assert.Same(image.Sprite, renderer.Sprite);
        Assert.Empty(_game.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The missing target is reported once and not on each of the 30 frames, and the index moves on
    /// without anything to draw.
    /// </summary>
    [Fact]
    public void WithNothingToDrawOn_OneErrorLine_AndFramesStillAdvance()
    {
        var obj = World.CreateObject("Bare");
        obj.SetActive(false);
        var player = obj.AddComponent<SequencePNG>();
        player.m_sPath = Sheet;
        obj.SetActive(true);

        _game.StepFrames(30);

        Assert.Equal("Bare No Sprite Renderer !!!", Assert.Single(_game.Log.Messages(LogLevel.Error)));
        Assert.True(player.m_iSpriteIndex > 0);
    }

    /// <summary>
    /// 130 x 11 / 60 = 23.8, so the player stands at index 23, past the last sprite, 19, but before
    /// the end index, 25. The end index is reported and kept as set; only the drawn sprite is held
    /// at 19.
    /// </summary>
    [Fact]
    public void AnEndIndexPastTheSheet_IsReported_AndTheLastSpriteStandsInForFramesBeyondIt()
    {
        var (player, image) = Player(p => p.m_SpriteIndexEnd = 25);

        _game.StepFrames(130);

        Assert.Equal("Shine Sprite Sequence End Index Is Bigger than: 20", Assert.Single(_game.Log.Messages(LogLevel.Error)));
        Assert.Equal(19, Frame(image.Sprite));
        Assert.Equal(25, player.m_SpriteIndexEnd);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the file to write and the exact log line. An
    /// empty file name writes nothing, so the folder does not exist.
    /// </summary>
    public static TheoryData<string, string, string> BadFolders => new()
    {
        { "missing folder", "", "Shine \"UI/animations/Nothing\" holds no sprites: nothing to play" },
        { "broken image", "UI/animations/Nothing/Nothing 00.png", "UI/animations/Nothing/Nothing 00.png: not a PNG file" },
    };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void ASheetThatCannotBeRead_GivesOneLine_DrawsNothing_AndPlayGoesOn(string what, string brokenFile, string line)
    {
        if (brokenFile.Length > 0)
            _files.Write(brokenFile, "this is not a picture");
        // The host is created after the file is written and before Player, which loads the sheet
        // from this root.
        _game = new GameTestHost(_files.Root);

        var (player, image) = Player(path: "UI/animations/Nothing");
        _game.StepFrames(120);

        // A single line after 120 frames shows that the failed load is not reported again while
        // play goes on.
        Assert.Equal(line, Assert.Single(_game.Log.Messages(LogLevel.Error)));
        Assert.False(image.Enabled, what);
        Assert.Null(image.Sprite);
        Assert.Empty(player.m_SpriteSheet);
    }
}
