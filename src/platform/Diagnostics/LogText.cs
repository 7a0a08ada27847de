using System.Text;

namespace Bonkfest.Platform.Diagnostics;

/// <summary>Text from outside (a file's line, a key, an argument) made fit to quote in a one-line message.</summary>
public static class LogText
{
    /// <summary>How much of a quoted text a message shows.</summary>
    public const int QuoteLength = 100;

    /// <summary>
    /// <paramref name="text"/> with control characters shown as '?' and, when it is longer than
    /// <paramref name="length"/> characters, cut there with "…" and the full length added.
    /// </summary>
    public static string Quote(string? text, int length = QuoteLength)
    {
        if (text is null)
        {
            return string.Empty;
        }

        bool clean = text.Length <= length;
        for (int i = 0; clean && i < text.Length; i++)
        {
            clean = !char.IsControl(text[i]);
        }

        if (clean)
        {
            return text;
        }

        int shown = Math.Min(text.Length, length);

        // Never cut a surrogate pair in two.
        if (shown < text.Length && shown > 0 && char.IsHighSurrogate(text[shown - 1]))
        {
            shown--;
        }

        var result = new StringBuilder(shown + 32);
        for (int i = 0; i < shown; i++)
        {
            result.Append(char.IsControl(text[i]) ? '?' : text[i]);
        }

        if (shown < text.Length)
        {
            result.Append("… (").Append(text.Length).Append(" characters)");
        }

        return result.ToString();
    }
}
