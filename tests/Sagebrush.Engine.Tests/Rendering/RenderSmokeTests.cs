using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Sagebrush.Engine.Tests.Rendering;

/// <summary>
/// Opens the real window (under Xvfb) in a child process, so a crash in the graphics driver
/// cannot take the test run down: the bench's render-smoke scene draws built meshes with their
/// shadows, saves a screenshot and reports what it sees in it.
/// </summary>
public class RenderSmokeTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    [DisplayFact]
    public void Window_draws_a_lit_scene_with_shadows_and_saves_a_screenshot()
    {
        string png = Path.Combine(Path.GetTempPath(), $"sagebrush-smoke-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = RunSmoke(png);
            Assert.True(code == 0, $"render-smoke exited {code}:\n{output}");

            Assert.True(File.Exists(png), $"no screenshot at {png}:\n{output}");
            var head = new byte[8];
            using (var f = File.OpenRead(png)) f.ReadExactly(head);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, head);

            // Sky, sand, shadows and shapes: far more than a cleared screen's one colour.
            int colours = int.Parse(Match(output, @"distinct-colours: (\d+)"), CultureInfo.InvariantCulture);
            Assert.True(colours > 40, $"only {colours} distinct colours: the scene did not draw\n{output}");

            // The pillar's shadow on the ground is clearly darker than open ground beside it.
            float ratio = float.Parse(Match(output, @"shadow-ratio: ([0-9.]+)"), CultureInfo.InvariantCulture);
            Assert.True(ratio < 0.8f, $"shadow not darker than lit ground (ratio {ratio})\n{output}");

            // Props drawn instanced keep their vertex colours and light (a brown barrel, not a black one).
            float barrel = float.Parse(Match(output, @"instanced-luminance: ([0-9.]+)"), CultureInfo.InvariantCulture);
            Assert.True(barrel > 30f, $"instanced barrel drew dark (luminance {barrel})\n{output}");
        }
        finally
        {
            if (File.Exists(png)) File.Delete(png);
        }
    }

    private static string Match(string output, string pattern)
    {
        var m = Regex.Match(output, pattern);
        Assert.True(m.Success, $"'{pattern}' missing from the output:\n{output}");
        return m.Groups[1].Value;
    }

    private static (int code, string output) RunSmoke(string png)
    {
        string root = RepositoryRoot();
        // Run the bench build that matches this test build; build it on the way if it is not there.
        string configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Debug"; // bin/<configuration>/net10.0
        string dll = Path.Combine(root, "bench", "Sagebrush.Bench", "bin", configuration, "net10.0", "Sagebrush.Bench.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = root,
        };
        if (File.Exists(dll)) psi.ArgumentList.Add(dll);
        else
        {
            foreach (var a in new[] { "run", "--project", Path.Combine(root, "bench", "Sagebrush.Bench"), "-c", configuration, "--" }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add("render-smoke");
        psi.ArgumentList.Add(png);

        using var child = Process.Start(psi)!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(Limit))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            return (-1, $"timed out after {Limit}\n{stdout.Result}\n{stderr.Result}");
        }
        return (child.ExitCode, stdout.Result + "\n" + stderr.Result);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Sagebrush.sln"))) return dir.FullName;
        throw new InvalidOperationException($"no Sagebrush.sln above {AppContext.BaseDirectory}");
    }
}
