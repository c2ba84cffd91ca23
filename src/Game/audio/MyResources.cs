using Runner.Runtime;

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
        sm_SoundNone = -1,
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
        sm_SoundTalkWon6 = 34,
    }

    public void PlaySound(Sounds audioSourceNumber, bool bCheckIfPlaying, bool bLoop)
    {
    }

    public void StopSound(Sounds audioSourceNumber)
    {
    }

    public void PauseSound(Sounds audioSourceNumber)
    {
    }

    public void UnPauseSound(Sounds audioSourceNumber)
    {
    }

    public void PlayMusic(int audioSourceNumber, bool bLoop)
    {
    }

    public void StopMusic()
    {
    }

    public void StopMusic(int audioSourceNumber)
    {
    }

    public void PauseMusic()
    {
    }

    public void UnPauseMusic()
    {
    }

    public void SetSound(float fSoundVolume)
    {
    }

    public void SetMusic(float fMusicVolume)
    {
    }

    private AudioSource? LoadSound(string sSoundName)
    {
        return null;
    }
}
