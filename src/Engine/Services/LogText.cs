using System.Text;

namespace KlonxFlurr.Engine.Services;

/// <summary>
/// Text from outside (paths, lines of a file, values read from the save) made fit to show in one line:
/// control characters (terminal escape sequences, line breaks) become "?", and a long text keeps its start
/// and end around "...".
/// </summary>
public static class LogText
{
    /// <summary>The longest text shown whole.</summary>
    public const int ShownLength = 120;

    /// <summary><paramref name="text"/> stripped of control characters and shortened to at most <paramref name="maxLength"/> characters.</summary>
    public static string Shorten(string text, int maxLength = ShownLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLength, 8);
        if (text.Length > maxLength)
        {
            int head = (maxLength - 3) * 2 / 5;
            int tail = maxLength - 3 - head;
            // Never half a character: a pair of surrogates stays whole or goes whole.
            if (char.IsHighSurrogate(text[head - 1]))
            {
                head--;
            }

            if (char.IsLowSurrogate(text[text.Length - tail]))
            {
                tail--;
            }

            text = string.Concat(text.AsSpan(0, head), "...", text.AsSpan(text.Length - tail));
        }

        if (!text.Any(IsUnsafe))
        {
            return text;
        }

        var plain = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            plain.Append(IsUnsafe(c) ? '?' : c);
        }

        return plain.ToString();
    }

    // Control characters of both C0 and C1 ranges, and the line and paragraph separators.
    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
