using System.Text;

namespace Sagebrush.Engine.Diagnostics;

/// <summary>
/// Makes outside text (file content, server replies, addresses, paths) safe for one log line:
/// control characters, quotes and backslashes escaped, never more than one line, cut to a
/// bounded length with the full length noted, so a hostile value can neither split a warning,
/// drive the terminal nor flood it.
/// </summary>
public static class LogText
{
    public const int DefaultMaxLength = 200;

    /// <summary>The text in double quotes, escaped and cut: <c>"a\nb"</c>.</summary>
    public static string Quote(string? text, int maxLength = DefaultMaxLength) => "\"" + Escape(text ?? "", maxLength) + "\"";

    /// <summary>The text escaped and cut, without quotes; <c>""</c> for nothing.</summary>
    public static string Clip(string? text, int maxLength = DefaultMaxLength) =>
        string.IsNullOrEmpty(text) ? "\"\"" : Escape(text, maxLength);

    private static string Escape(string text, int maxLength)
    {
        bool clean = text.Length <= maxLength;
        for (int i = 0; clean && i < text.Length; i++)
            if (NeedsEscape(text[i])) clean = false;
        if (clean) return text;

        var builder = new StringBuilder(Math.Min(text.Length, maxLength) + 16);
        int taken = 0;
        for (; taken < text.Length && builder.Length < maxLength; taken++)
        {
            char c = text[taken];
            switch (c)
            {
                case '\n': builder.Append("\\n"); break;
                case '\r': builder.Append("\\r"); break;
                case '\t': builder.Append("\\t"); break;
                case '"': builder.Append("\\\""); break;
                case '\\': builder.Append("\\\\"); break;
                default:
                    if (NeedsEscape(c)) builder.Append("\\u").Append(((int)c).ToString("x4"));
                    else builder.Append(c);
                    break;
            }
        }
        if (taken < text.Length) builder.Append("…(").Append(text.Length).Append(" characters)");
        return builder.ToString();
    }

    // Controls (C0, DEL, C1), the line and paragraph separators and the
    // bidirectional overrides: everything that can move the cursor or reorder what is shown.
    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || c == '"' || c == '\\'
        || c is '\u2028' or '\u2029' || (c >= '\u202A' && c <= '\u202E') || (c >= '\u2066' && c <= '\u2069');
}
