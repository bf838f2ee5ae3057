/*
 * Returns text that already fits as it is, and builds a new string only when something must be cut
 * or replaced.
 */
namespace Sagebrush.Engine.Net;

/// <summary>Makes outside text safe for one log line: no control characters, bounded length.</summary>
internal static class LogText
{
    public static string Clip(string? text, int maxLength = 200)
    {
        if (string.IsNullOrEmpty(text)) return "\"\"";
        bool clean = text.Length <= maxLength;
        for (int i = 0; clean && i < text.Length; i++)
            if (char.IsControl(text[i])) clean = false;
        if (clean) return text;

        int length = Math.Min(text.Length, maxLength);
        // The extra place holds the ellipsis: 250 characters with a maximum of 200 give 201.
        return string.Create(length + (text.Length > maxLength ? 1 : 0), (text, length), static (span, state) =>
        {
            for (int i = 0; i < state.length; i++)
                span[i] = char.IsControl(state.text[i]) ? '?' : state.text[i];
            if (span.Length > state.length) span[state.length] = '…';
        });
    }
}
