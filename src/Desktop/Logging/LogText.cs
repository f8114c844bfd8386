using System.Globalization;
using System.Text;

namespace CardRun.Desktop.Logging;

/// <summary>
/// Makes text safe for a line-per-entry log: outside text (a push message, a path from the command line,
/// an exception's message) must not start a line that reads as an entry of its own, nor send control
/// sequences to a terminal. Control characters, line and paragraph separators and the bidirectional
/// overrides become visible escapes such as \n and \u001b; everything else is left as it is.
/// </summary>
public static class LogText
{
    /// <summary>The text on one line; the same instance when nothing needs escaping.</summary>
    public static string OneLine(string text)
    {
        int first = FirstUnsafe(text);
        if (first < 0)
        {
            return text;
        }
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                default:
                    if (IsUnsafe(c))
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }
                    break;
            }
        }
        return sb.ToString();
    }

    private static int FirstUnsafe(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (IsUnsafe(text[i]))
            {
                return i;
            }
        }
        return -1;
    }

    // C0, DEL and C1 controls (NEL among them), the Unicode line and paragraph separators, and the
    // bidirectional embeddings, overrides and isolates, which can make a line read other than it is.
    private static bool IsUnsafe(char c) =>
        c < '\u0020' || c is >= '\u007f' and <= '\u009f' or '\u2028' or '\u2029'
        || c is >= '\u202a' and <= '\u202e' or >= '\u2066' and <= '\u2069';
}
