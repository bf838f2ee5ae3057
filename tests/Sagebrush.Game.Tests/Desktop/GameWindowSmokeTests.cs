/*
 * Runs the built game with a fixed set of arguments and judges it by its exit code and by the
 * pixels of its screenshot. The constructor makes a fresh temporary folder that serves as both
 * data directory and screenshot target, and Dispose removes it. RunGame returns the child's output
 * with its exit code, so a failed assertion can quote it.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Sagebrush.Game.Tests.Desktop;

/// <summary>
/// Starts the real game executable in its window (under Xvfb) for a few seconds, in a child
/// process so a driver crash cannot take the test run down, and checks the screenshot it saves.
/// </summary>
public class GameWindowSmokeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sagebrush-window-" + Guid.NewGuid().ToString("N"));

    public GameWindowSmokeTests() => Directory.CreateDirectory(_dir);
    /// <summary>
    /// A folder that cannot be deleted is left behind and does not fail the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    [DisplayFact]
    public void The_game_opens_its_window_and_draws_its_first_scene()
    {
        string png = Path.Combine(_dir, "shot.png");
        var (code, output) = RunGame("--seconds", "3", "--screenshot", png, "--at", "2", "--data-dir", _dir);
        Assert.True(code == 0, $"the game exited {code}:\n{output}");
        Assert.True(File.Exists(png), $"no screenshot:\n{output}");

        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        var colours = new HashSet<int>();
        for (int y = 0; y < 18; y++)
            for (int x = 0; x < 32; x++)
            {
                // Samples the middle of each 40-pixel cell, 32 × 40 = 1280 across and 18 × 40 =
                // 720 down. The first sample is pixel (20, 20), at byte (20 × 1280 + 20) × 3 =
                // 76860.
                int i = (((y * 40) + 20) * image.Width + (x * 40) + 20) * 3;
                colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
            }
        Assert.True(colours.Count > 40, $"only {colours.Count} distinct colours: the scene did not draw");
    }

    internal static (int code, string output) RunGame(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "sagebrush.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        // Both streams are read while the child runs; a full pipe would otherwise block it and the
        // wait would time out.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            child.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stderr.Result);
        }
        return (child.ExitCode, stdout.Result + stderr.Result);
    }
}
