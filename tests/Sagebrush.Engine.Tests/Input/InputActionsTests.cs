/*
 * Checks named input actions: several bindings acting as one button, rebinding, saving and
 * loading, and the text form of a binding. Input is injected into the world and seen by the
 * actions once a frame has run, so each step injects, runs a frame and then asks.
 */
using Sagebrush.Engine.Input;
using Sagebrush.Engine.Tests.Diagnostics;

namespace Sagebrush.Engine.Tests.Input;

public class InputActionsTests
{
    private static World Frame(World w) { w.Frame(1.0 / 60); return w; }

    [Fact]
    public void An_action_is_pressed_once_while_any_of_its_bindings_is_held()
    {
        var world = new World();
        var actions = world.Input.Actions;
        actions.Define("Fire", Key.Space, MouseButton.Left, GamepadButton.RightTrigger);

        // Held for 0.1 s, about six frames, so the key has let go well before the ten-frame loop
        // below ends.
        world.Input.InjectKey(Key.Space, 0.1f);
        Frame(world);
        Assert.True(actions.GetActionDown("Fire"));
        world.Input.InjectMouseButton(MouseButton.Left, true); // a second binding joins while the first is held
        Frame(world);
        // The action was already held, so another binding going down is no new press.
        Assert.False(actions.GetActionDown("Fire"));
        Assert.True(actions.GetAction("Fire"));
        for (int i = 0; i < 10; i++) Frame(world);
        Assert.True(actions.GetAction("Fire"));              // the mouse still holds it after the key let go
        world.Input.InjectMouseButton(MouseButton.Left, false);
        Frame(world);
        Assert.True(actions.GetActionUp("Fire"));
        Assert.False(actions.GetAction("Fire"));
    }

    [Fact]
    public void Rebinding_moves_the_action_and_survives_a_save_and_load()
    {
        var (log, sink) = RecordingLogSink.CreateLog();
        var world = new World(log: log);
        var actions = world.Input.Actions;
        actions.Log = log;
        actions.Define("Fire", Key.Space, MouseButton.Left);
        actions.Define("Pause", Key.Escape, GamepadButton.Start);

        Assert.True(actions.Rebind("Fire", Key.F, GamepadButton.RightTrigger));
        // A hold time of zero still shows as a press on the next frame, as the check with F
        // proves, so a false result here means that Space no longer belongs to Fire.
        world.Input.InjectKey(Key.Space, 0);
        Frame(world);
        Assert.False(actions.GetAction("Fire"));
        world.Input.InjectKey(Key.F, 0);
        Frame(world);
        Assert.True(actions.GetActionDown("Fire"));

        var saved = actions.Save();
        Assert.Equal("Key:F, Pad:RightTrigger", saved["input.Fire"]);
        // Puts the defaults back, so the bindings found after Load can only have come from the
        // saved text.
        actions.ResetToDefaults();
        Assert.Equal(new InputBinding[] { Key.Space, MouseButton.Left }, actions.Find("Fire")!.Bindings);

        saved["input.Pause"] = "Key:Escape, Key:Banana";
        // Load returns how many actions it took over. Fire counts; Pause does not, since one
        // unknown key rejects its whole entry, including the valid Escape.
        Assert.Equal(1, actions.Load(saved));
        Assert.Equal(new InputBinding[] { Key.F, GamepadButton.RightTrigger }, actions.Find("Fire")!.Bindings);
        Assert.Equal(new InputBinding[] { Key.Escape, GamepadButton.Start }, actions.Find("Pause")!.Bindings); // the bad entry kept the old ones
        Assert.Contains(sink.Lines, l => l.Text.Contains("Key:Banana"));

        Assert.False(actions.GetAction("Jump"));
        // Asked twice but logged once: a game asks in each frame, and a line each time would flood
        // the log.
        Assert.False(actions.GetAction("Jump"));
        Assert.Single(sink.Lines, l => l.Text.Contains("no action named \"Jump\""));
    }

    [Theory]
    [InlineData("Key:Space", true)]
    [InlineData(" pad : righttrigger ", true)]
    [InlineData("Mouse:Middle", true)]
    [InlineData("Key:None", false)]
    [InlineData("Key:Count", false)]
    [InlineData("Key:12", false)]
    [InlineData("Mouse:7", false)]
    [InlineData("Space", false)]
    [InlineData("", false)]
    public void Saved_bindings_parse_by_name_only(string text, bool ok)
    {
        // Case and spaces do not matter, but numbers are refused, though Enum.TryParse would
        // accept them, and so are the names None and Count.
        Assert.Equal(ok, InputBinding.TryParse(text, out var b));
        // An accepted binding must also survive being written as text and parsed again.
        if (ok) Assert.True(InputBinding.TryParse(b.ToString(), out var again) && again == b);
    }
}
