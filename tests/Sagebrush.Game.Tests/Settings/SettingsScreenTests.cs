/*
 * Starts from the main menu, opens the settings and follows each change to the place that uses it:
 * the audio groups, the rider's input, or the file read by a later start. MenuWithSettingsOpen
 * does the shared setup and Press feeds single keys. The tests on saved files call SettingsStartup
 * with their own temporary folder, and flush the store before relying on what is on disk.
 */
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.Storage;
using Sagebrush.Game.kit;
using Sagebrush.Game.settings;
using Sagebrush.Game.Tests.Frontend;

namespace Sagebrush.Game.Tests.Settings;

/// <summary>The settings screen on the main menu, driven as a player would: keys and clicks on a headless run.</summary>
public class SettingsScreenTests
{
    /// <summary>
    /// The accept button has to be clicked before the menu's settings can be reached. The caller
    /// owns the returned fixture and must dispose it.
    /// </summary>
    private static FrontendFixture MenuWithSettingsOpen(bool byKey = false)
    {
        var f = new FrontendFixture();
        f.Open(0);
        f.Frame();
        f.Click("acceptBtn");
        f.Frame();
        if (byKey) Press(f, Key.Tab);
        else f.Click("settingsBtn");
        f.Frame();
        Assert.True(f.Component<SettingsScreenController>().IsOpen);
        return f;
    }

    private static void Press(FrontendFixture f, Key key)
    {
        f.World.Input.InjectKey(key, 0f);
        f.Frame(2);
    }

    [Fact]
    public void The_keyboard_alone_opens_the_screen_reaches_every_row_of_every_tab_and_closes_it()
    {
        using var f = MenuWithSettingsOpen(byKey: true);
        var screen = f.Component<SettingsScreenController>();
        foreach (var tab in Enum.GetValues<SettingsTab>())
        {
            Assert.Equal(tab, screen.Tab);
            // The set starts with the row already selected and ignores repeats. After one Down per
            // row, its size equals the row count only if no row was skipped.
            var reached = new HashSet<int> { screen.Selected };
            for (int i = 0; i < screen.Rows.Count; i++)
            {
                Press(f, Key.Down);
                reached.Add(screen.Selected);
            }
            Assert.Equal(screen.Rows.Count, reached.Count);
            Assert.All(Enumerable.Range(0, screen.Rows.Count), i => Assert.True(f.World.Find("settingsRow" + i) is not null, $"row {i} of {tab} is not shown"));
            // Moves to the next tab, which the top of the loop checks. After the last tab it wraps
            // round to Display, as asserted below the loop.
            Press(f, Key.Tab);
        }
        Assert.Equal(SettingsTab.Display, screen.Tab);
        Press(f, Key.Escape);
        f.Frame(30);
        Assert.False(screen.IsOpen);
        // The Escape that closed the screen does not go on to open the quit prompt.
        Assert.Null(f.World.Find("exitBox"));
    }

    [Fact]
    public void Volume_changes_reach_the_audio_groups_at_once()
    {
        using var f = MenuWithSettingsOpen();
        var audio = AudioSystem.For(f.World);
        Press(f, Key.Tab); // sound
        Press(f, Key.Left);
        Press(f, Key.Left);
        // Two steps of 0.1 down from full volume; the tolerance of three decimals absorbs float
        // rounding.
        Assert.Equal(0.8f, audio.MasterVolume, 3);
        Press(f, Key.Down);
        for (int i = 0; i < 4; i++) Press(f, Key.Left);
        Assert.Equal(0.6f, audio.musicVolume, 3);
        Press(f, Key.Down);
        // More presses than the range has steps, so the volume must stop at the bottom: it is
        // compared with exactly 0, without a tolerance.
        for (int i = 0; i < 20; i++) Press(f, Key.Left);
        Assert.Equal(0f, audio.effectsVolume);
        Assert.Equal(0.8f, GameSettingsSystem.For(f.World).Settings.MasterVolume, 3);
    }

    [Fact]
    public void A_new_key_for_fire_set_in_the_screen_is_what_the_rider_fires_with_and_a_clash_is_shown()
    {
        using var f = MenuWithSettingsOpen();
        var screen = f.Component<SettingsScreenController>();
        // The rider is placed straight into the menu's world, so the new key can be tried without
        // loading the gameplay scene.
        var rider = f.World.CreateGameObject("rider").AddComponent<RiderInput>();
        Press(f, Key.Tab);
        Press(f, Key.Tab); // controls
        // Looked up by action, so the test does not depend on the order of the rows.
        int fireRow = screen.Rows.ToList().FindIndex(r => r.ActionName == RiderInput.FireAction);
        while (screen.Selected != fireRow) Press(f, Key.Down);

        Press(f, Key.Enter);
        Assert.Equal(RiderInput.FireAction, screen.CapturingAction);
        Press(f, Key.R); // reload's
        Assert.Contains("RELOAD", screen.StatusText);
        // A clash keeps the capture open, which is why G can be pressed next without choosing the
        // row again.
        Assert.Equal(RiderInput.FireAction, screen.CapturingAction);
        Press(f, Key.G);
        Assert.Null(screen.CapturingAction);

        // G is held for 0.2 seconds, so fire is available after one frame and must be gone thirty
        // frames later, once the key is up.
        f.World.Input.InjectKey(Key.G, 0.2f);
        f.Frame();
        Assert.True(rider.TakeFire());
        f.Frame(30);
        Assert.False(rider.TakeFire());
        // The whole list is stored under the action's prefixed name, pad buttons included, in the
        // same form the settings file uses.
        Assert.Equal("Pad:RightTrigger, Pad:RightBumper, Key:G", GameSettingsSystem.For(f.World).Settings.Bindings["input." + RiderInput.FireAction]);
    }

    [Fact]
    public void Closing_the_screen_saves_and_the_next_start_has_it_all_back()
    {
        // Both fixtures below use this one folder; it is all that links the first start to the
        // second.
        string dir = Path.Combine(Path.GetTempPath(), "sagebrush-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var f = new FrontendFixture())
            {
                // Declared after the fixture and so disposed before it, since usings unwind in
                // reverse order.
                using var store = SettingsStartup.Start(f.Ads.Context, dir, fullscreen: null);
                f.Open(0);
                f.Frame();
                f.Click("acceptBtn");
                f.Frame();
                f.Click("settingsBtn");
                f.Frame();
                Press(f, Key.Right); // fullscreen
                Press(f, Key.Tab);
                Press(f, Key.Left); // master 90%
                Press(f, Key.Tab);
                Press(f, Key.Right); // mouse sensitivity 1.1
                f.Click("settingsCloseBtn");
                f.Frame();
                // The second start reads the file, so the save made on closing has to be finished
                // first.
                Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
            }
            using (var f = new FrontendFixture())
            {
                using var store = SettingsStartup.Start(f.Ads.Context, dir, fullscreen: null);
                var s = GameSettingsSystem.For(f.World).Settings;
                Assert.True(s.Fullscreen);
                Assert.Equal(0.9f, s.MasterVolume, 3);
                Assert.Equal(0.9f, AudioSystem.For(f.World).MasterVolume, 3);
                Assert.Equal(1.1f, s.MouseSensitivity, 3);
                // The saved value is true, but false passed to Install wins for the effective
                // state.
                Assert.False(GameSettingsSystem.Install(f.World, s.Copy(), null, fullscreen: false).EffectiveFullscreen);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void The_old_look_sensitivity_moves_out_of_the_progress_into_the_settings()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sagebrush-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The old value is put into the progress store while the fixture is being prepared,
            // before the settings start. It is held in hundredths, so 250 becomes 2.5.
            using var f = new FrontendFixture(prepare: store => store.SetInt(FreeLookCameraRig.SensitivityKey, 250));
            using var settings = SettingsStartup.Start(f.Ads.Context, dir, fullscreen: null);
            Assert.Equal(2.5f, GameSettingsSystem.For(f.World).Settings.MouseSensitivity, 3);
            // With the old key gone, a later start has nothing to move again over a newer setting.
            Assert.False(f.Store.HasKey(FreeLookCameraRig.SensitivityKey));
            Assert.True(settings.Flush(TimeSpan.FromSeconds(10)));
            Assert.True(File.Exists(Path.Combine(dir, SettingsStore.FileName)));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
