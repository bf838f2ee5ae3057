/*
 * Pins down when the screen fade darkens, holds, clears and switches itself off, including when it
 * is disabled, enabled twice or restarted midway. The nested Fade fixture owns a GameRun with one
 * image and its fading process, and records time, opacity and enabled state after each frame. A
 * test calls Enable, which sets the zero of the timeline, then RunUntil to collect samples, and
 * finally When to find the moment a condition first held. The expected times fit ten darkening
 * steps of 0.07 s, one second of black and ten clearing steps of 0.15 s.
 */
using Sagebrush.Engine;
using Sagebrush.Engine.UI;
using Sagebrush.Game.presentation;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Presentation;

/// <summary>The screen fade's timeline, frame by frame on the 60 fps clock.</summary>
public class ScreenFadeTests
{
    private const double Frame = 1.0 / GameRun.Fps;

    private sealed class Fade : IDisposable
    {
        public readonly GameRun Run = new();
        public readonly Image Image;
        public readonly fadingProcess Process;
        public readonly List<(double T, float A, bool Enabled)> Samples = new();
        /// <summary>
        /// World time that sample times are measured from; Enable sets it, and a test that restarts
        /// the fade must move it.
        /// </summary>
        public double Start;

        public Fade()
        {
            Run.Load(0);
            // Built the way scene data is: switched off before it ever wakes.
            (Image, Process) = Run.World.Spawn(() =>
            {
                var go = Run.World.CreateGameObject("screenFade");
                var image = go.AddComponent<Image>();
                image.color = new Color(0, 0, 0, 0);
                var process = go.AddComponent<fadingProcess>();
                process.enabled = false;
                return Tuple.Create(image, process);
            }).ToValueTuple();
        }

        public double Now => Run.World.Time.Time;

        public void Enable()
        {
            Process.enabled = true;
            Start = Now;
        }

        public void RunUntil(double t)
        {
            // The small allowance stops rounding in the summed frame times from adding one frame
            // too many.
            while (Now - Start + 1e-6 < t)
            {
                Run.Frame();
                Samples.Add((Now - Start, Image.color.A, Process.enabled));
            }
        }

        /// <summary>When the opacity first met the condition, seconds after the enabling.</summary>
        public double When(Func<float, bool, bool> condition, double after = 0) =>
            Samples.First(s => s.T > after - 1e-6 && condition(s.A, s.Enabled)).T;

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void A_fade_is_black_at_0_70_clears_from_1_70_and_is_off_at_3_20()
    {
        using var fade = new Fade();
        fade.Enable();
        fade.RunUntil(4);
        // 0.07 s is 4.2 frames, so the first step shows on the fifth frame, at about 0.083, and a
        // whole frame of slack is allowed.
        Assert.InRange(fade.When((a, _) => a > 0), 0.07, 0.07 + Frame);
        // Exactly 42 frames: steps may show late, but the lateness must not add up. Ten steps each
        // rounded up to five frames would end at 0.83 instead.
        Assert.Equal(0.70, fade.When((a, _) => a >= 1f), 3);
        // Clearing starts at 1.70 and its first visible drop comes one 0.15 s step later. The
        // search begins at 0.71 because the opacity is also below 1 while darkening.
        Assert.Equal(1.85, fade.When((a, _) => a < 1f, after: 0.71), 3);
        Assert.Equal(3.20, fade.When((a, on) => a <= 0f && !on, after: 1.9), 3);
        // Held black for the whole second between.
        Assert.All(fade.Samples.Where(s => s.T > 0.705 && s.T < 1.845), s => Assert.True(s.A >= 1f));
        Assert.False(fade.Process.oneF);
    }

    [Fact]
    public void Disabling_at_2_1_clears_at_once_then_the_running_step_resumes_from_90_percent_and_ends_at_3_50()
    {
        using var fade = new Fade();
        fade.Enable();
        fade.RunUntil(2.1);
        fade.Process.enabled = false;
        Assert.Equal(0f, fade.Image.color.A);
        fade.RunUntil(4);
        // Steps fall at 1.85, 2.00 and 2.15, so the one already pending at the switch-off still
        // runs and sets 0.9.
        Assert.Equal(2.15, fade.When((a, _) => a > 0.85f, after: 2.1), 3);
        Assert.Equal(0.9f, fade.Samples.First(s => s.T > 2.14).A, 3);
        // Nine more steps of 0.15 s lead from 0.9 at 2.15 to zero at 3.50. Searching from 2.16
        // skips the zeros left by the switch-off.
        Assert.Equal(3.50, fade.When((a, _) => a <= 0f, after: 2.16), 3);
        Assert.False(fade.Process.enabled);
    }

    [Fact]
    public void Enabling_an_enabled_fade_changes_nothing_and_disabling_after_it_ended_changes_nothing()
    {
        using var fade = new Fade();
        fade.Enable();
        fade.RunUntil(0.5);
        float mid = fade.Image.color.A;
        fade.Process.enabled = true;
        Assert.Equal(mid, fade.Image.color.A);
        fade.RunUntil(6);
        fade.Process.enabled = false;
        fade.RunUntil(8);
        Assert.All(fade.Samples.Where(s => s.T > 3.3), s => Assert.Equal(0f, s.A));
        Assert.Equal(3.20, fade.When((a, on) => a <= 0f && !on, after: 1.9), 3);
    }

    [Theory]
    [InlineData(0.3, false)]  // darkening
    [InlineData(1.2, false)]  // held black
    [InlineData(2.0, false)]  // clearing
    [InlineData(2.12, true)]  // switched off mid-clearing, its next step still pending
    [InlineData(4.0, false)]  // long over
    public void Restarting_runs_one_whole_fresh_fade_whatever_the_last_was_doing(double at, bool offFirst)
    {
        using var fade = new Fade();
        fade.Enable();
        // For the switched-off case the fade is first run to 2.1 and disabled, then run on to
        // 2.12, which lands on the frame at 2.133, just before the step due at 2.15.
        fade.RunUntil(offFirst ? 2.1 : at);
        if (offFirst)
        {
            fade.Process.enabled = false;
            fade.RunUntil(at);
        }
        fade.Process.Restart();
        Assert.Equal(0f, fade.Image.color.A);
        Assert.True(fade.Process.enabled);
        // Old samples and the old start would mix the two fades, so both are reset and the times
        // below count from the restart.
        fade.Samples.Clear();
        fade.Start = fade.Now;
        fade.RunUntil(5);
        Assert.Equal(0.70, fade.When((a, _) => a >= 1f), 3);
        Assert.Equal(1.85, fade.When((a, _) => a < 1f, after: 0.71), 3);
        Assert.Equal(3.20, fade.When((a, on) => a <= 0f && !on, after: 1.9), 3);
        // No step of the old chain shows through: up to black, held, then down, each once.
        var darkening = fade.Samples.Where(s => s.T < 0.705).Select(s => s.A).ToList();
        // Sorting must leave the list unchanged, so the opacity never dips while darkening; a
        // leftover clearing step would break the order.
        Assert.Equal(darkening.OrderBy(a => a), darkening);
        Assert.All(fade.Samples.Where(s => s.T > 0.705 && s.T < 1.845), s => Assert.True(s.A >= 1f));
        var clearing = fade.Samples.Where(s => s.T > 1.845).Select(s => s.A).ToList();
        Assert.Equal(clearing.OrderByDescending(a => a), clearing);
        Assert.All(fade.Samples.Where(s => s.T > 3.21), s => Assert.Equal(0f, s.A));
    }
}
