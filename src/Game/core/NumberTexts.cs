using System.Globalization;

namespace Runner.Game;

/// <summary>
/// The texts of the numbers counters show, made once: a counter counting up shows a new number
/// every frame, and a string per frame would be garbage per frame.
/// </summary>
internal static class NumberTexts
{
    private const int sm_iCount = 10000;

    private static string[]? sm_Texts;

    /// <summary>The invariant text of <paramref name="lValue"/>; the same string every time for the usual range.</summary>
    public static string Of(long lValue)
    {
        if (lValue < 0 || lValue >= sm_iCount)
            return lValue.ToString(CultureInfo.InvariantCulture);
        var texts = sm_Texts ??= Fill();
        return texts[lValue];
    }

    private static string[] Fill()
    {
        var texts = new string[sm_iCount];
        for (var i = 0; i < sm_iCount; i++)
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
