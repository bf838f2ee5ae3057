using Sagebrush.Tools.Fuzz;

namespace Sagebrush.Game.Tests.Fuzz;

/// <summary>
/// Every input the fuzz tool starts from or ever found a fault with, through the same entry
/// points and promises as under afl: a value or the parser's one clean refusal.
/// </summary>
public sealed class FuzzRegressionTests
{
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string folder in new[] { "corpus", "Regressions" })
        {
            string root = Path.Combine(AppContext.BaseDirectory, "Fuzz", folder);
            if (!Directory.Exists(root)) continue;
            foreach (string dir in Directory.GetDirectories(root).Order(StringComparer.Ordinal))
                foreach (string file in Directory.GetFiles(dir).Order(StringComparer.Ordinal))
                    cases.Add(Path.GetFileName(dir), Path.GetRelativePath(AppContext.BaseDirectory, file));
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kept_input_ends_in_a_value_or_one_clean_refusal(string target, string file)
    {
        Assert.Contains(target, FuzzTargets.All.Keys);
        FuzzTargets.Run(target, File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, file)));
    }

    [Fact]
    public void Every_target_has_seeds_made_by_the_corpus_maker()
    {
        var seeds = CorpusMaker.Seeds();
        Assert.Equal(FuzzTargets.All.Keys.Order(), seeds.Keys.Order());
        foreach (var (target, inputs) in seeds)
        {
            string dir = Path.Combine(AppContext.BaseDirectory, "Fuzz", "corpus", target);
            Assert.Equal(inputs.Length, Directory.GetFiles(dir).Length);
        }
    }
}
