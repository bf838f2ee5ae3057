using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.UI;

namespace Sagebrush.Game.autopilot;

/// <summary>
/// A careless player for soak runs: holds random keys and gamepad buttons, swings the view,
/// clicks about the screen and now and then presses a random button that is showing, so a run
/// wanders through every scene and every unlocked level. It counts what went wrong: exceptions
/// caught in callbacks, error lines, scene loads, and the peak memory. Its draws come from its
/// own seeded source so that it does not disturb the game's.
/// </summary>
public sealed class Monkey : IInputDevice, ILogSink
{
    private static readonly Key[] Keys =
    [
        Key.W, Key.A, Key.S, Key.D, Key.Q, Key.F, Key.R, Key.Space, Key.Enter, Key.Escape,
        Key.N, Key.M, Key.X, Key.LeftShift,
    ];

    private static readonly GamepadButton[] Pad =
    [
        GamepadButton.South, GamepadButton.West, GamepadButton.North, GamepadButton.RightTrigger,
        GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.Start,
    ];

    private readonly World _world;
    private IInputDevice? _inner;
    private readonly GameRandom _random;
    private readonly float[] _keyHeld = new float[Keys.Length];
    private readonly float[] _padHeld = new float[Pad.Length];
    private readonly List<Button> _buttons = new(64);
    private Vector2 _stick, _look, _pointer = new(640f, 360f);
    private int _frame;
    private int _errors;

    public Monkey(World world, long seed, IInputDevice? inner = null)
    {
        _world = world;
        _inner = inner;
        _random = new GameRandom(seed ^ 0x6D6F6E6BL);
        world.Log.AddSink(this);
        world.Scenes.SceneLoaded += _ => SceneLoads++;
    }

    /// <summary>Plays over <paramref name="device"/>, whose input still comes through.</summary>
    public Monkey Over(IInputDevice device)
    {
        _inner = device;
        return this;
    }

    public int SceneLoads { get; private set; }
    public int Errors => Volatile.Read(ref _errors);
    public long PeakBytes { get; private set; }
    public int ButtonsPressed { get; private set; }

    /// <summary>One line for the end of a soak run.</summary>
    public string Summary(double seconds) =>
        $"monkey: {seconds:F0} s, {_world.ExceptionCount} exceptions, {Errors} errors, {SceneLoads} scene loads, {ButtonsPressed} buttons pressed, peak {PeakBytes / (1024 * 1024)} MB";

    // Quitting ends the soak, and the links and the adverts' store buttons would open a browser:
    // a person may, the monkey does not.
    private static bool LeavesTheGame(string name) =>
        name is "quitBtn" or "yesBtn" or "adBanner" or "houseAdPlay" || name.Contains("privacy", StringComparison.OrdinalIgnoreCase)
        || name.Contains("rate", StringComparison.OrdinalIgnoreCase) || name.Contains("icon", StringComparison.OrdinalIgnoreCase)
        || name.Contains("link", StringComparison.OrdinalIgnoreCase);

    // The UI last looked at the pointer a frame ago: since then the pointer may have jumped onto an
    // advert, or one come up under it, and the press would land on its store button.
    private bool ShotLeavesTheGame(UISystem ui)
    {
        ui.Layout();
        for (var t = ui.RaycastUI(_pointer)?.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Selectable>() is { isActiveAndEnabled: true } owner) return LeavesTheGame(owner.name);
        return false;
    }

    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref _errors);
    }

    public void Poll(InputSnapshot into)
    {
        _inner?.Poll(into);
        _frame++;
        float dt = (float)_world.Time.unscaledDeltaTime;
        into.GamepadConnected = true;

        for (int i = 0; i < Keys.Length; i++)
        {
            if (_keyHeld[i] > 0f) { _keyHeld[i] -= dt; into.Keys[(int)Keys[i]] = true; }
            else if (_random.Chance(0.01f)) _keyHeld[i] = _random.Range(0.02f, 1.5f);
        }
        for (int i = 0; i < Pad.Length; i++)
        {
            if (_padHeld[i] > 0f) { _padHeld[i] -= dt; into.PadButtons[(int)Pad[i]] = true; }
            else if (_random.Chance(0.008f)) _padHeld[i] = _random.Range(0.02f, 1f);
        }
        if (_frame % 30 == 0)
        {
            _stick = new Vector2(_random.Range(-1f, 1f), _random.Range(-1f, 1f));
            _look = new Vector2(_random.Range(-1f, 1f), _random.Range(-0.5f, 0.5f));
        }
        into.LeftStick = _stick;
        into.RightStick = _look;
        if (_random.Chance(0.02f)) _pointer = new Vector2(_random.Range(0f, 1280f), _random.Range(0f, 720f));
        into.MousePosition = _pointer;
        // Clicks on the open view are shots; on-screen controls get pressed below, by choice.
        var ui = UISystem.For(_world);
        if (!ui.IsPointerOverUI && _random.Chance(0.03f) && !ShotLeavesTheGame(ui)) into.MouseButtons[0] = true;

        // Now and then a button that is showing, as a person tries the menus.
        if (_frame % 90 == 0 && _world.Input.ClickRouter is { } router)
        {
            _buttons.Clear();
            foreach (var b in _world.FindObjectsOfType<Button>())
                if (b.interactable && !LeavesTheGame(b.name)) _buttons.Add(b);
            if (_buttons.Count > 0 && router.TryClick(_buttons[_random.Range(0, _buttons.Count - 1)].gameObject, out _)) ButtonsPressed++;
        }
        if (_frame % 60 == 0) PeakBytes = Math.Max(PeakBytes, Environment.WorkingSet);
    }
}
