using System.Text;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Sagebrush.Engine.Scripting;
using Sagebrush.Hostile;

namespace Sagebrush.Engine.Tests.Scripting;

/// <summary>Damaged script lines are read or refused with a line number, as a FormatException and nothing else.</summary>
public sealed class ScriptParserProperties
{
    private static readonly Arbitrary<byte[]> Scripts = Mutations.OfText(GoodInputs.Script);

    [Property(MaxTest = 1000)]
    public Property A_damaged_script_parses_or_fails_with_a_line_number() =>
        Prop.ForAll(Scripts, bytes =>
        {
            // Both ways text reaches the parser: decoded from a file, and straight from a string
            // that may hold lone surrogates.
            foreach (string text in new[] { Encoding.UTF8.GetString(bytes), Encoding.Latin1.GetString(bytes) + "\ud800" })
            {
                try
                {
                    List<ScriptCommand> commands = ScriptParser.Parse(text);
                    if (commands.Any(c => !double.IsFinite(c.Time) || c.Time < 0)) return false;
                }
                catch (FormatException e) when (e.Message.StartsWith("line ", StringComparison.Ordinal) || e.Message.StartsWith("script ", StringComparison.Ordinal))
                {
                    if (e.Message.Any(char.IsControl)) return false;
                }
            }
            return true;
        });
}
