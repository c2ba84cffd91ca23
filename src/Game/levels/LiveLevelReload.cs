using System.Text;

namespace Runner.Game;

/// <summary>
/// Developer mode: watches the level files and, when one is saved, reads it again. A good save of the
/// level being played rebuilds it at once, the runner back at the start; a good save of another level
/// waits for its turn; a broken save keeps the last good copy and shows its problems on the screen
/// until the file loads again.
/// </summary>
public class LiveLevelReload : Behaviour
{
    /// <summary>How many lines the note shows, wrapped; the log has every problem.</summary>
    public const int sm_iNoteLines = 10;

    /// <summary>A line of text is this many times its font size high.</summary>
    private const float sm_fLineHeight = 1.2f;

    /// <summary>Room between the note's panel and its text, in canvas pixels.</summary>
    private const float sm_fNotePadding = 18f;

    /// <summary>How wide a line of the note may be, in canvas pixels.</summary>
    public float m_fNoteWidth = 1000f;

    public string? m_sFolder;
    public Levels? m_Levels;
    public UiText? m_TextNote;
    public SceneObject? m_Note;

    /// <summary>How long a note of success stays up; a broken file's note stays until it is fixed.</summary>
    public float m_fNoteTime = 3f;

    private IDisposable? m_Watch;

    /// <summary>The files whose last save did not load, with what the note said of them.</summary>
    private readonly Dictionary<string, string> m_dictBroken = new(StringComparer.Ordinal);

    protected override void OnEnable()
    {
        if (!Global.sm_bDevMode || m_sFolder is null || m_Watch is not null)
            return;
        m_Watch = World.FileChanges.Watch(m_sFolder, ".json", OnLevelFileSaved);
        World.Log.Info("live level reload: watching " + m_sFolder);
    }

    protected override void OnDestroy()
    {
        m_Watch?.Dispose();
        m_Watch = null;
    }

    /// <summary>One settled save of a level file, on the main thread.</summary>
    public void OnLevelFileSaved(string sPath)
    {
        var sFile = Path.GetFileName(sPath);
        var sName = Path.GetFileNameWithoutExtension(sPath);
        var reload = World.Resources.Reload(Levels.sm_sLevelsFolder + "/" + sName, sPath);
        if (reload.Asset is not Template template)
        {
            m_dictBroken[sFile] = Describe(sFile + " not reloaded: still playing the last good copy", reload.Problems);
            World.Log.Warning(sFile + " not reloaded: still playing the last good copy");
            ShowNote(m_dictBroken[sFile], CanvasKit.Red, bStays: true);
            return;
        }

        m_dictBroken.Remove(sFile);
        var iLevel = m_Levels?.ReplaceLevelTemplate(template) ?? -1;
        string sNote;
        if (iLevel < 0)
            sNote = sFile + " is not a level of this run: restart to play it";
        else if (iLevel == m_Levels!.m_iCurrentLevelNumber)
            sNote = RebuildCurrentLevel(sName);
        else
            sNote = sName + " reloaded: it plays in its turn";
        World.Log.Info("live level reload: " + sNote);
        ShowNote(Describe(sNote, reload.Problems), reload.Problems.Count > 0 ? CanvasKit.Orange : CanvasKit.PowerGreen, bStays: false);
    }

    /// <summary>The level is built again from its new copy; the run, its finale and the popups of its end start over.</summary>
    private string RebuildCurrentLevel(string sName)
    {
        var levels = m_Levels!;
        levels.m_ThePlayer?.CancelCalls();
        // A save during the finale: its prompt goes with it (the fart that would have hidden it is cancelled).
        levels.m_ThePlayer?.m_TapFast?.SetActive(false);
        levels.m_MenuGameOver?.Hide(0f);
        levels.m_MenuLevelCompleted?.Hide(0f);
        levels.ReloadLevel();
        return sName + " reloaded";
    }

    private void ShowNote(string sText, Color color, bool bStays)
    {
        if (m_TextNote is null)
            return;
        CancelCalls(nameof(HideNote));
        m_TextNote.Text = sText;
        m_TextNote.Color = color;
        // The panel grows with the note, so that a one-line note hides little of the game.
        if (m_Note?.GetComponent<RectTransform>() is { } panel)
        {
            var iLines = sText.Count(c => c == '\n') + 1;
            panel.SizeDelta = new Vector2(panel.SizeDelta.X, (iLines * m_TextNote.FontSize * sm_fLineHeight) + (2f * sm_fNotePadding));
        }

        m_Note?.SetActive(true);
        if (!bStays)
            CallLater(nameof(HideNote), m_fNoteTime);
    }

    // Another file still broken keeps its note up.
    private void HideNote()
    {
        foreach (var sNote in m_dictBroken.Values)
        {
            ShowNote(sNote, CanvasKit.Red, bStays: true);
            return;
        }

        m_Note?.SetActive(false);
    }

    /// <summary>The headline, then each problem, wrapped to the note's width and cut to its lines.</summary>
    private string Describe(string sHeadline, IReadOnlyList<string> problems)
    {
        var lines = new List<string>();
        Wrap(sHeadline, lines);
        foreach (var sProblem in problems)
            Wrap(sProblem, lines);
        if (lines.Count > sm_iNoteLines)
        {
            lines.RemoveRange(sm_iNoteLines - 1, lines.Count - sm_iNoteLines + 1);
            lines.Add("(more in the log)");
        }

        return string.Join('\n', lines);
    }

    private void Wrap(string sText, List<string> lines)
    {
        var size = m_TextNote?.FontSize ?? 30f;
        var line = new StringBuilder();
        foreach (var sWord in sText.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var sLonger = line.Length == 0 ? sWord : line + " " + sWord;
            if (line.Length > 0 && World.Ui.TextMeasurer.Measure(sLonger, size, bold: false).X > m_fNoteWidth)
            {
                lines.Add(line.ToString());
                line.Clear().Append(sWord);
            }
            else
            {
                line.Clear().Append(sLonger);
            }
        }

        lines.Add(line.ToString());
    }
}
