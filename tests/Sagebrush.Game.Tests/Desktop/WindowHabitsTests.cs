using System.Text.Json;
using StbImageSharp;

namespace Sagebrush.Game.Tests.Desktop;

/// <summary>
/// The real game in its window under Xvfb (1280 x 720): the window mode from the settings file,
/// the command line and F11, and the front end laid out the same at each size.
/// </summary>
public class WindowHabitsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sagebrush-window-" + Guid.NewGuid().ToString("N"));

    public WindowHabitsTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "settings.json"), """{"windowWidth": 800, "windowHeight": 600}""");
    }

    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    [DisplayTheory]
    [InlineData("--windowed", "", 800, 600, false)]
    [InlineData("--fullscreen", "", 1280, 720, false)]
    [InlineData("--windowed", "1.0", 1280, 720, true)]
    [InlineData("--windowed", "0.8 1.6", 800, 600, false)]
    public void The_window_takes_its_mode_and_size_and_the_menu_stays_centred(string mode, string f11At, int width, int height, bool savedFullscreen)
    {
        string png = Path.Combine(_dir, "shot.png");
        var args = new List<string> { mode, "--seconds", "3.5", "--screenshot", png, "--at", "2.6", "--data-dir", _dir };
        if (f11At.Length > 0)
        {
            string script = Path.Combine(_dir, "keys.jsonl");
            File.WriteAllLines(script, f11At.Split(' ').Select(t => $$"""{"t": {{t}}, "do": "key", "key": "F11"}"""));
            args.AddRange(["--script", script]);
        }
        var (code, output) = GameWindowSmokeTests.RunGame([.. args]);
        Assert.True(code == 0, $"the game exited {code}:\n{output}");

        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        Assert.Equal((width, height), (image.Width, image.Height));
        // The privacy board sits in the middle at every size; the dimmed desert is round it.
        Assert.True(Brightness(image, 0.5, 0.53) > 170, $"no parchment in the middle of {width}x{height}");
        Assert.True(Brightness(image, 0.05, 0.95) < 110, $"the corner of {width}x{height} is not the dimmed backdrop");

        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "settings.json")));
        // The command line wins for its run only; F11 is the player's choice and is kept.
        Assert.Equal(savedFullscreen, saved.RootElement.GetProperty("fullscreen").GetBoolean());
        Assert.Equal(800, saved.RootElement.GetProperty("windowWidth").GetInt32());
    }

    private static double Brightness(ImageResult image, double fx, double fy)
    {
        int cx = (int)(image.Width * fx), cy = (int)(image.Height * fy);
        double sum = 0;
        int n = 0;
        for (int y = cy - 4; y <= cy + 4; y++)
            for (int x = cx - 20; x <= cx + 20; x++)
            {
                int i = (y * image.Width + x) * 3;
                sum += image.Data[i];
                n++;
            }
        return sum / n;
    }
}
