/*
 * Loads the music track and the sound effects on the first frame, one audio source per clip, and
 * plays, pauses and stops them by slot number. The lists are static, and a slot is simply a list
 * position, so the enum, the path table and the load order must agree. Volumes live in MyPref and
 * are read when a play call is made. A request for a slot that is out of range, not yet loaded or
 * without a clip is silently ignored.
 */
namespace Runner.Game;

/// <summary>The sound and music bank; effects are named by <see cref="Sounds"/>.</summary>
public class MyResources : Behaviour
{
    public static MyResources? Instance;

    public static List<AudioSource?> m_MusicList = new();
    public static List<AudioSource?> m_SoundList = new();

    /// <summary>The effect slots, in load order; <see cref="sm_SoundNone"/> is no sound at all.</summary>
    public enum Sounds
    {
        /// <summary>
        /// Being negative, it is turned away by PlaySound and by the range check in Slot, so
        /// callers can pass it without a test of their own.
        /// </summary>
        sm_SoundNone = -1,
        /// <summary>
        /// From here the values index sm_SoundPaths directly: 3 plays "Sounds/misc/Selected" and 15
        /// plays "Sounds/Lost/Strike1". A new effect needs its value and its path at the same
        /// position, or the later slots play the wrong clips.
        /// </summary>
        sm_SoundBeep = 0,
        sm_SoundBubble = 1,
        sm_SoundClick = 2,
        sm_SoundSword = 3,
        sm_SoundWon1 = 4,
        sm_SoundWon2 = 5,
        sm_SoundWon3 = 6,
        sm_SoundMagic1 = 7,
        sm_SoundMagic2 = 8,
        sm_SoundMagic3 = 9,
        sm_SoundMagic4 = 10,
        sm_SoundMagic5 = 11,
        sm_SoundMagic6 = 12,
        sm_SoundWall = 13,
        sm_SoundTweets = 14,
        sm_SoundLost1 = 15,
        sm_SoundLost2 = 16,
        sm_SoundLost3 = 17,
        sm_SoundTalkHello1 = 18,
        sm_SoundTalkHello2 = 19,
        sm_SoundTalkHello3 = 20,
        sm_SoundTalkHello4 = 21,
        sm_SoundTalkHello5 = 22,
        sm_SoundTalkGood1 = 23,
        sm_SoundTalkGood2 = 24,
        sm_SoundTalkAttack1 = 25,
        sm_SoundTalkAttack2 = 26,
        sm_SoundTalkAttack3 = 27,
        sm_SoundTalkAttack4 = 28,
        sm_SoundTalkWon1 = 29,
        sm_SoundTalkWon2 = 30,
        sm_SoundTalkWon3 = 31,
        sm_SoundTalkWon4 = 32,
        sm_SoundTalkWon5 = 33,
        /// <summary>
        /// The last slot, 34, matches the last of the 35 paths.
        /// </summary>
        sm_SoundTalkWon6 = 34,
    }

    // Slot order: the list position of each clip is its slot number.
    internal static readonly string[] sm_SoundPaths =
    [
        "Sounds/misc/beep1",
        "Sounds/misc/Bubble",
        "Sounds/misc/click",
        "Sounds/misc/Selected",
        "Sounds/Won/Boxing Bell",
        "Sounds/Won/Cheering1",
        "Sounds/Won/ResultWon",
        "Sounds/Boosts/magic spell",
        "Sounds/Boosts/magic missiles",
        "Sounds/Boosts/magic spell2",
        "Sounds/Boosts/magic strike",
        "Sounds/misc/Rocket1",
        "Sounds/misc/SlowMotion1",
        "Sounds/misc/Wall",
        "Sounds/misc/Tweets",
        "Sounds/Lost/Strike1",
        "Sounds/Talk/Lost/FCS4_017_Abnormal state turn1",
        "Sounds/Talk/Lost/FCS4_018_Abnormal state turn2",
        "Sounds/Talk/Hello/FCS4_048_Recover1",
        "Sounds/Talk/Hello/FCS4_049_Recover2",
        "Sounds/Talk/Hello/FCS4_050_Recover3",
        "Sounds/Talk/Hello/FCS4_107_Hello1",
        "Sounds/Talk/Hello/FCS4_108_Hello2",
        "Sounds/Talk/Good/FCS4_097_Praise1",
        "Sounds/Talk/Good/FCS4_098_Praise2",
        "Sounds/Talk/Attack/FCS4_039_Medium attack2",
        "Sounds/Talk/Attack/FCS4_044_Strong attack2",
        "Sounds/Talk/Attack/FCS4_045_Strong attack3",
        "Sounds/Talk/Attack/FCS4_046_Strong attack4",
        "Sounds/Talk/Won/FCS4_003_Victory1",
        "Sounds/Talk/Won/FCS4_004_Victory2",
        "Sounds/Talk/Won/FCS4_081_Satisfaction1",
        "Sounds/Talk/Won/FCS4_082_Satisfaction2",
        "Sounds/Talk/Won/FCS4_087_Laugh1",
        "Sounds/Talk/Won/FCS4_088_Laugh2",
    ];

    internal const string sm_sMusicPath = "Sounds/Music/Casual 3";

    /// <summary>Plays one effect at the current Sound volume; each slot has one voice, so a second play restarts it.</summary>
    public void PlaySound(Sounds audioSourceNumber, bool bCheckIfPlaying, bool bLoop)
    {
        var fVolume = MyPref.Instance.Sound;
        var slot = (int)audioSourceNumber;
        // At zero volume the effect is not started at all, so raising the volume later does not
        // bring it in midway.
        if (slot < 0 || fVolume <= 0f)
            return;
        if (Slot(m_SoundList, slot) is not { } source)
            return;
        // With bCheckIfPlaying set, a running effect is left wholly alone: neither its volume nor
        // its loop flag changes. Without it, the code goes on to Play again.
        if (bCheckIfPlaying && source.IsPlaying)
            return;
        source.Volume = MyPref.Instance.Sound;
        source.Loop = bLoop;
        source.Play();
    }

    public void StopSound(Sounds audioSourceNumber) => Slot(m_SoundList, (int)audioSourceNumber)?.Stop();

    public void PauseSound(Sounds audioSourceNumber) => Slot(m_SoundList, (int)audioSourceNumber)?.Pause();

    public void UnPauseSound(Sounds audioSourceNumber) => Slot(m_SoundList, (int)audioSourceNumber)?.UnPause();

    /// <summary>Plays one music track at the current Music volume; a track already playing only takes the new volume.</summary>
    public void PlayMusic(int audioSourceNumber, bool bLoop)
    {
        var fVolume = MyPref.Instance.Music;
        if (audioSourceNumber < 0 || fVolume <= 0f)
            return;
        if (Slot(m_MusicList, audioSourceNumber) is not { } track)
            return;
        // Set before the playing check, so that SetMusic can change the loudness of a running
        // track through this method without restarting it. The loop flag of a running track stays
        // as it was.
        track.Volume = MyPref.Instance.Music;
        if (track.IsPlaying)
            return;
        track.Loop = bLoop;
        track.Play();
    }

    public void StopMusic()
    {
        // The null check matters because a track whose clip failed to load still holds its place
        // in the list as null.
        foreach (var track in m_MusicList)
            track?.Stop();
    }

    public void StopMusic(int audioSourceNumber) => Slot(m_MusicList, audioSourceNumber)?.Stop();

    public void PauseMusic()
    {
        foreach (var track in m_MusicList)
            track?.Pause();
    }

    public void UnPauseMusic()
    {
        foreach (var track in m_MusicList)
            track?.UnPause();
    }

    /// <summary>Stores the effect volume; effects already playing keep theirs.</summary>
    public void SetSound(float fSoundVolume) => MyPref.Instance.Sound = fSoundVolume;

    /// <summary>
    /// Stores the volume first, since PlayMusic reads it back from MyPref. Above zero, track 0
    /// starts or, if already running, takes the new volume; at zero or below all tracks stop,
    /// because PlayMusic would return early and leave them sounding.
    /// </summary>
    public void SetMusic(float fMusicVolume)
    {
        MyPref.Instance.Music = fMusicVolume;
        if (MyPref.Instance.Music > 0f)
            PlayMusic(0, true);
        else
            StopMusic();
    }

    /// <summary>
    /// Static fields outlive the scene objects, so this drops the instance and puts empty lists in
    /// place of those holding the previous run's audio sources.
    /// </summary>
    internal static void ResetForAppStart()
    {
        Instance = null;
        m_MusicList = new();
        m_SoundList = new();
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnFirstFrame()
    {
        // Loading appends, so the shared lists are emptied first; leftover entries would shift the
        // slot numbers.
        m_MusicList.Clear();
        m_SoundList.Clear();
        m_MusicList.Add(LoadSound(sm_sMusicPath));
        foreach (var sPath in sm_SoundPaths)
            m_SoundList.Add(LoadSound(sPath));
        // Raised after both lists are filled, and also when some clips were missing, so it means
        // that loading has finished, not that every sound exists.
        Global.sm_bResourcesLoadDone = true;
        PlayMusic(0, true);
    }

    /// <summary>The back key (escape) quits at once.</summary>
    protected override void OnFrame()
    {
        if (World.Input.GetKeyDown(Key.Escape))
            World.Application.Quit();
    }

    /// <summary>
    /// Returns null for a missing clip, and the caller adds that null to its list. If slot 5 fails,
    /// for example, slot 6 still finds its own clip and only slot 5 stays silent.
    /// </summary>
    private AudioSource? LoadSound(string sSoundName)
    {
        var source = Object.AddComponent<AudioSource>();
        source.Clip = World.Resources.Load<AudioClip>(sSoundName);
        if (source.Clip is not null)
            return source;
        World.Log.Error(sSoundName + " sound is null");
        return null;
    }

    /// <summary>
    /// The single gate for slot numbers: -1, a number past the end and a list not yet filled give
    /// null, just as a failed clip does, so callers have one case to handle.
    /// </summary>
    private static AudioSource? Slot(List<AudioSource?> list, int index) =>
        index >= 0 && index < list.Count ? list[index] : null;
}
