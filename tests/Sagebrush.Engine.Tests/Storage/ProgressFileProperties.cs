/*
 * Feeds mutated progress files to ProgressFileFormat and checks two rules: parsing either succeeds
 * or refuses with a reason, and whatever parses survives being serialized and parsed again. An
 * exception from the parser fails the property.
 */
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Sagebrush.Engine.Storage;
using Sagebrush.Hostile;

namespace Sagebrush.Engine.Tests.Storage;

/// <summary>Damaged progress files end in values or one clean refusal, never an exception.</summary>
public sealed class ProgressFileProperties
{
    /// <summary>
    /// The seeds include the smallest and largest int, so mutations start right at the overflow
    /// limits, and an empty object.
    /// </summary>
    private static readonly Arbitrary<byte[]> Files = Mutations.OfText(
        "{\n  \"Level\": 4,\n  \"currentLevel\": 3,\n  \"gunNumber\": 1\n}\n",
        "{\"Privacy\": 2, \"rate\": -2147483648, \"Level\": 2147483647}",
        "{}");

    [Property(MaxTest = 1000)]
    public Property A_damaged_file_parses_or_is_refused_with_a_reason_and_nothing_kept() =>
        Prop.ForAll(Files, bytes =>
        {
            var values = new Dictionary<string, int>();
            bool ok = ProgressFileFormat.TryParse(bytes, values, out string problem);
            // A refusal must leave no values behind, even those read before the damage.
            return ok ? problem.Length == 0 : problem.Length > 0 && values.Count == 0;
        });

    [Property(MaxTest = 1000)]
    public Property What_parses_is_written_back_to_the_same_values() =>
        Prop.ForAll(Files, bytes =>
        {
            var values = new Dictionary<string, int>();
            // Refused input has nothing to write back, so it passes here.
            if (!ProgressFileFormat.TryParse(bytes, values, out _)) return true;
            var again = new Dictionary<string, int>();
            return ProgressFileFormat.TryParse(ProgressFileFormat.Serialize(values), again, out _)
                && again.Count == values.Count && values.All(kv => again[kv.Key] == kv.Value);
        });
}
