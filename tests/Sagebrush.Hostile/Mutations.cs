using System.Text;
using FsCheck;
using FsCheck.Fluent;

namespace Sagebrush.Hostile;

/// <summary>
/// Generators for the parser properties: a good input, then one to four of the damages that
/// outside bytes come with — byte flips, truncation, deletion, duplication, invalid UTF-8,
/// deep nesting, huge numbers, a byte-order mark. FsCheck shrinks a failure to its smallest damage.
/// </summary>
public static class Mutations
{
    private static readonly byte[][] InvalidUtf8 =
    [
        [0xFF], [0xC3, 0x28], [0x80], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE2, 0x82],
    ];

    private static readonly string[] Hostile =
    [
        "1e999999", "-1e999999", "99999999999999999999999999", "-0", "0.000000000000000000001", "NaN", "null",
        "\"\\ud800\"", "\"\\u0000\"", "\"\\u001b[2J\"", "{}", "[]", "\"", ",", ":", "\n", "\r\n", "\u2028",
    ];

    /// <summary>The seeds, each damaged one to four times.</summary>
    public static Arbitrary<byte[]> Of(params byte[][] seeds) =>
        Arb.From(
            from seed in Gen.Elements(seeds)
            from count in Gen.Choose(1, 4)
            from steps in Gen.ArrayOf(Step, count)
            select Apply(seed, steps),
            Shrink);

    /// <summary>As <see cref="Of(byte[][])"/>, from text seeds.</summary>
    public static Arbitrary<byte[]> OfText(params string[] seeds) => Of(seeds.Select(Encoding.UTF8.GetBytes).ToArray());

    private static Gen<(int Kind, int A, int B)> Step =>
        from kind in Gen.Choose(0, 8)
        from a in Gen.Choose(0, int.MaxValue)
        from b in Gen.Choose(0, int.MaxValue)
        select (kind, a, b);

    private static IEnumerable<byte[]> Shrink(byte[] bytes)
    {
        if (bytes.Length == 0) yield break;
        yield return bytes[..(bytes.Length / 2)];
        yield return bytes[(bytes.Length / 2)..];
        if (bytes.Length > 1) yield return bytes[1..];
        if (bytes.Length > 1) yield return bytes[..^1];
    }

    public static byte[] Apply(byte[] seed, (int Kind, int A, int B)[] steps)
    {
        var bytes = new List<byte>(seed);
        foreach (var (kind, a, b) in steps)
        {
            int at = bytes.Count == 0 ? 0 : a % (bytes.Count + 1);
            switch (kind)
            {
                case 0 when bytes.Count > 0: // flip bits of one byte
                    int i = a % bytes.Count;
                    bytes[i] ^= (byte)(1 + b % 255);
                    break;
                case 1: // truncate
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 2: // delete a run
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + b % 16));
                    break;
                case 3: // duplicate a run
                    int length = Math.Min(bytes.Count - at, 1 + b % 64);
                    bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
                case 4: // invalid UTF-8
                    bytes.InsertRange(at, InvalidUtf8[b % InvalidUtf8.Length]);
                    break;
                case 5: // deep nesting
                    int depth = 1 + b % 5000;
                    bytes.InsertRange(at, Encoding.ASCII.GetBytes(new string(b % 2 == 0 ? '[' : '{', depth)));
                    break;
                case 6: // a hostile token
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(Hostile[b % Hostile.Length]));
                    break;
                case 7: // a byte-order mark, anywhere
                    bytes.InsertRange(at, [0xEF, 0xBB, 0xBF]);
                    break;
                default: // a random byte
                    bytes.Insert(at, (byte)b);
                    break;
            }
        }
        return bytes.ToArray();
    }
}
