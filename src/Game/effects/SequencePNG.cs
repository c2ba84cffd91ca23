using System.Globalization;

namespace Runner.Game;

/// <summary>
/// Plays the sprites under one resource path as a frame animation on its targets: a first range
/// that loops with a rest between loops, then (after <see cref="SetSecondAnimation"/>) the rest of
/// the sheet once, which ends the run.
/// </summary>
public class SequencePNG : Behaviour
{
    internal bool m_bInit = false;
    public bool m_bSelfDestroy = false;
    public bool m_bPlay = true;
    internal bool m_bPlaying = false;
    public bool m_bLoop = true;
    public float m_fDelayLoop = 1f;
    internal bool m_bLoopTmp;
    internal bool m_bDoneWaiting = true;
    public int m_fps = 11;
    public int m_SpriteIndexStart = 0;
    public int m_SpriteIndexEnd = 0;
    internal int m_SpriteIndexEndTmp;
    internal int m_iSpriteIndex;
    internal float m_fSpriteIndex;
    public int m_iCallBackIndex = -1;
    public string m_sPath = "UI/animations/Boost ";
    internal Sprite? m_SpriteHolder;
    public List<SpriteRenderer> m_SpriteRendererTargets = new();
    public List<UiImage> m_ImageTargets = new();
    internal Sprite[] m_SpriteSheet = [];
    private Action? m_FinishCallback;
    private Action? m_Callback;

    public Action? FinishCallback
    {
        get => m_FinishCallback;
        set => m_FinishCallback = value;
    }

    public Action? Callback
    {
        get => m_Callback;
        set => m_Callback = value;
    }

    public bool IsSelfDestroy
    {
        get => m_bSelfDestroy;
        set => m_bSelfDestroy = value;
    }

    public void LoadSequence()
    {
        var iErrorsBefore = World.Log.ErrorCount;
        m_SpriteSheet = [.. World.Resources.LoadAll<Sprite>(m_sPath)];
        // A broken file has been reported by the resource folder already; only an empty or missing folder needs a line of its own.
        if (m_SpriteSheet.Length == 0 && World.Log.ErrorCount == iErrorsBefore)
            World.Log.Error(Name + " \"" + m_sPath + "\" holds no sprites: nothing to play");
    }

    public void Play()
    {
        Init();
        Rewind();
        m_bPlay = true;
    }

    public void Pause()
    {
        CancelCalls();
        // The rest between loops ends with the call just cancelled: without this a later Continue or Play would show no further frame.
        m_bDoneWaiting = true;
        m_bPlay = false;
    }

    public void Stop() => Pause();

    public void Continue()
    {
        m_bPlay = true;
        m_bPlaying = true;
    }

    public void LateContinue(float fTime) => CallLater(nameof(Continue), fTime);

    // For a scene button that rewinds the sequence; play and the loop rewind by themselves.
    public void SetFirstAnimation() => Rewind();

    public void SetSecondAnimation()
    {
        m_fSpriteIndex = m_SpriteIndexEnd;
        m_iSpriteIndex = m_SpriteIndexEnd;
        m_bLoop = false;
        m_SpriteIndexEnd = m_SpriteSheet.Length;
    }

    public void SelfDestroy()
    {
        if (m_bSelfDestroy)
            World.Destroy(Object);
    }

    protected override void OnCreate()
    {
        LoadSequence();
        // Until its first step the player's own image would draw as a plain box: show the first frame, or nothing at all.
        if (GetComponent<UiImage>() is { Sprite: null } image)
        {
            if (m_SpriteSheet.Length == 0)
                image.Enabled = false;
            else
                image.Sprite = m_SpriteSheet[Math.Clamp(m_SpriteIndexStart, 0, m_SpriteSheet.Length - 1)];
        }
    }

    protected override void OnFrame()
    {
        if (m_bPlay)
        {
            if (!m_bPlaying)
            {
                m_bPlaying = true;
                Play();
            }

            if (Object.ActiveInHierarchy && m_bDoneWaiting && NextSprite() is { } sprite)
            {
                m_SpriteHolder = sprite;
                foreach (var image in m_ImageTargets)
                    image.Sprite = sprite;
                foreach (var renderer in m_SpriteRendererTargets)
                    renderer.Sprite = sprite;
            }
        }
        else if (m_bPlaying)
        {
            m_bPlaying = false;
        }
    }

    private void Init()
    {
        if (m_bInit)
            return;
        if (m_SpriteRendererTargets.Count == 0 && GetComponent<SpriteRenderer>() is { } renderer)
            m_SpriteRendererTargets.Add(renderer);
        if (m_ImageTargets.Count == 0 && GetComponent<UiImage>() is { } image)
            m_ImageTargets.Add(image);
        if (m_SpriteRendererTargets.Count == 0 && m_ImageTargets.Count == 0)
            World.Log.Error(Name + " No Sprite Renderer !!!");
        m_bInit = true;

        if (m_SpriteIndexEnd <= 0)
            m_SpriteIndexEnd = m_SpriteSheet.Length;
        else if (m_SpriteIndexEnd > m_SpriteSheet.Length)
            World.Log.Error(Name + " Sprite Sequence End Index Is Bigger than: " + m_SpriteSheet.Length.ToString(CultureInfo.InvariantCulture));

        m_bLoopTmp = m_bLoop;
        m_SpriteIndexEndTmp = m_SpriteIndexEnd;
        m_fSpriteIndex = m_SpriteIndexStart;
        m_iSpriteIndex = m_SpriteIndexStart;
    }

    private void Rewind()
    {
        m_iSpriteIndex = m_SpriteIndexStart;
        m_fSpriteIndex = m_SpriteIndexStart;
        m_SpriteIndexEnd = m_SpriteIndexEndTmp;
        m_bLoop = m_bLoopTmp;
    }

    private void DoneWaiting() => m_bDoneWaiting = true;

    /// <summary>Advances the position by the frame time; at the end of the range it loops (after a rest) or ends the run.</summary>
    private Sprite? NextSprite()
    {
        m_fSpriteIndex += World.Time.DeltaTime * m_fps;
        m_iSpriteIndex = (int)m_fSpriteIndex;
        if (m_iSpriteIndex == m_iCallBackIndex)
            m_Callback?.Invoke();

        if (m_iSpriteIndex >= m_SpriteIndexEnd)
        {
            if (m_bLoop)
            {
                m_bDoneWaiting = false;
                CallLater(nameof(DoneWaiting), m_fDelayLoop);
                Rewind();
                return SheetSprite(m_SpriteIndexStart);
            }

            m_bPlay = false;
            m_FinishCallback?.Invoke();
            CallLater(nameof(SelfDestroy), 0f);
            return SheetSprite(m_SpriteIndexEnd - 1);
        }

        return SheetSprite(m_iSpriteIndex);
    }

    // An end index past the sheet is reported at set-up, not corrected: frames beyond the sheet show its last sprite.
    private Sprite? SheetSprite(int iIndex) =>
        m_SpriteSheet.Length == 0 ? null : m_SpriteSheet[Math.Clamp(iIndex, 0, m_SpriteSheet.Length - 1)];
}
