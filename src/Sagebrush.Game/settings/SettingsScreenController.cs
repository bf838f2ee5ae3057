/*
 * Drives the settings screen from row descriptions built once in Awake and drawn into a fixed set
 * of UI slots. Update sends input either to Navigate or, while an action waits for a new control,
 * to Capture; button clicks reach the same selection and activation methods. Rows read and change
 * the GameSettings held by GameSettingsSystem, whose Apply or CaptureBindings puts the change in
 * force and raises Version. Refresh redraws when that version moves or the screen marks itself
 * dirty. Awake must run before Open, since Open shows a page that Awake builds.
 */
using System.Globalization;
using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.UI;
using Sagebrush.Game.state;

namespace Sagebrush.Game.settings;

/// <summary>
/// Runs the settings screen: five tabs of rows, reached by mouse, keyboard or gamepad alone.
/// Up and down (arrows, d-pad) pick a row, left and right change it, Enter (pad South) toggles,
/// runs or starts a rebinding, Tab and the bumpers change tabs, Backspace (pad West) clears a
/// binding cell, Escape (pad East) cancels a rebinding or closes. Every change is in force at
/// once; closing saves. While open it owns the back key, so the menu and the mission leave it be.
/// </summary>
public sealed class SettingsScreenController : Behaviour
{
    /// <summary>
    /// Widths ascend, and LargestSizeWithin relies on the order because the last fitting entry
    /// wins. GameSettingsSystem indexes this table too when it shrinks a window to its monitor.
    /// </summary>
    public static readonly (int W, int H)[] WindowSizes =
        [(800, 600), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];
    /// <summary>
    /// 0 means no cap. It sits first, so it is also where StepIn starts from when the saved cap is
    /// not in the list.
    /// </summary>
    public static readonly int[] FpsCaps = [0, 30, 60, 120, 144, 240];

    public GameObject? box;
    /// <summary>
    /// Slot i shows row i of the current tab, so a slot's index doubles as a row index in the click
    /// handlers.
    /// </summary>
    public SettingsRowSlot[] slots = [];
    /// <summary>
    /// Each button's position is cast to SettingsTab, so the array must follow the enum's order.
    /// </summary>
    public Button[] tabs = [];
    public Text? status;
    public AudioSource? testSound;

    /// <summary>
    /// Indexed by SettingsTab. The length of five is repeated in Navigate's tab arithmetic, so a
    /// new tab means changing both.
    /// </summary>
    private readonly List<SettingRow>[] _pages = new List<SettingRow>[5];
    private SettingsTab _tab;
    private int _selected;
    /// <summary>
    /// Which cell of a binding row is meant: false for keyboard and mouse, true for gamepad. It
    /// survives moving between rows and returns to false on a tab change.
    /// </summary>
    private bool _padColumn;
    /// <summary>
    /// The action waiting for a new control, or null when input goes to Navigate.
    /// </summary>
    private string? _capturing;
    /// <summary>
    /// Copied from _padColumn when a rebinding starts, so the kind of control awaited stays put if
    /// the highlighted column moves.
    /// </summary>
    private bool _capturePad;
    private int _captureFrame;
    private bool _dirty = true;
    /// <summary>
    /// Starts at -1 because Version counts up from 0, so the first comparison finds a difference.
    /// </summary>
    private int _seenVersion = -1;
    private int _openedFrame = -1;

    public bool IsOpen => box is not null && box.activeSelf;
    public SettingsTab Tab => _tab;
    public int Selected => _selected;
    public IReadOnlyList<SettingRow> Rows => _pages[(int)_tab];
    public string? CapturingAction => _capturing;
    public string StatusText => status?.text ?? "";

    /// <summary>
    /// Looked up on each use, so the screen follows whatever settings object Install has put in
    /// place instead of holding an old one.
    /// </summary>
    private GameSettingsSystem System => GameSettingsSystem.For(World);
    private GameSettings S => System.Settings;

    protected override void Awake()
    {
        // Comes before BuildPages, which makes one binding row for each action that exists at that
        // moment; an action defined later gets no row.
        RiderActions.Define(World.Input.Actions);
        BuildPages();
        for (int i = 0; i < slots.Length; i++)
        {
            // A for loop has one variable shared by its lambdas. Without this copy each handler
            // would see the final value, slots.Length, and Select would ignore it.
            int index = i;
            var slot = slots[i];
            slot.Row.onClick.AddListener(() => Clicked(index, activate: true));
            slot.Less.onClick.AddListener(() => { Select(index); StepSelected(-1); });
            slot.More.onClick.AddListener(() => { Select(index); StepSelected(1); });
            // The column is set before activation because ActivateSelected copies it into
            // _capturePad.
            slot.KeyCell.onClick.AddListener(() => { Select(index); _padColumn = false; ActivateSelected(); });
            slot.PadCell.onClick.AddListener(() => { Select(index); _padColumn = true; ActivateSelected(); });
        }
        for (int i = 0; i < tabs.Length; i++)
        {
            // Copied per pass for the same reason as the slot index above.
            var tab = (SettingsTab)i;
            tabs[i].onClick.AddListener(() => ShowTab(tab));
        }
    }

    /// <summary>Shows the screen on its first tab.</summary>
    public void Open()
    {
        if (box is null) return;
        gameConstants.playBtnSound();
        box.SetActive(true);
        System.ScreenOpen = true;
        // Update compares this with the current frame and skips input while they match.
        _openedFrame = World.Time.frameCount;
        _capturing = null;
        SetStatus("");
        ShowTab(SettingsTab.Display);
    }

    /// <summary>Hides the screen and saves.</summary>
    public void Close()
    {
        // A second call does nothing, so the sound and the save happen once per closing.
        if (!IsOpen) return;
        gameConstants.playBtnSound();
        _capturing = null;
        box!.SetActive(false);
        System.ScreenOpen = false;
        // Keeps OwnsBackKey true after ScreenOpen goes false, until Escape, pad East and pad Start
        // are all up. Otherwise the press that closed the screen could also act on the menu behind
        // it.
        System.ScreenClosed();
        System.Save();
    }

    public void ShowTab(SettingsTab tab)
    {
        _tab = tab;
        // Pages differ in length, so an index kept from the last tab might lie past the end of
        // this one.
        _selected = 0;
        _padColumn = false;
        _capturing = null;
        _dirty = true;
        Refresh();
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        var input = World.Input;
        // The press that opened the screen is not also its first command.
        if (World.Time.frameCount == _openedFrame) { if (_dirty) Refresh(); return; }
        // A rebinding takes the input instead of Navigate, so pressing Down then binds Down and
        // does not move the selection.
        if (_capturing is not null)
        {
            // Waits for a later frame, because the press that started the rebinding may still read
            // as down in this one and would be bound at once.
            if (World.Time.frameCount > _captureFrame) Capture(input);
        }
        else Navigate(input);
        // The version check catches changes made outside this screen, such as F11 or a window
        // dragged to a new size.
        if (_dirty || _seenVersion != System.Version) Refresh();
    }

    private void Navigate(InputState input)
    {
        // Returns at once, so no other key pressed in the same frame acts on a closed screen.
        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.East)) { Close(); return; }
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        // Adding 4 modulo 5 goes back one tab without a negative remainder: tab 0 gives 4, and tab
        // 3 gives 7 % 5 = 2.
        if ((input.GetKeyDown(Key.Tab) && !shift) || input.GetButtonDown(GamepadButton.RightBumper)) ShowTab((SettingsTab)(((int)_tab + 1) % 5));
        else if ((input.GetKeyDown(Key.Tab) && shift) || input.GetButtonDown(GamepadButton.LeftBumper)) ShowTab((SettingsTab)(((int)_tab + 4) % 5));
        // Read after the tab switch, so the wrapping below uses the new page's length.
        int count = Rows.Count;
        if (count == 0) return;
        if (input.GetKeyDown(Key.Down) || input.GetButtonDown(GamepadButton.DPadDown)) Select((_selected + 1) % count);
        // Adding count first keeps the remainder positive: with 7 rows, going up from row 0 gives
        // (0 + 7 - 1) % 7 = 6.
        if (input.GetKeyDown(Key.Up) || input.GetButtonDown(GamepadButton.DPadUp)) Select((_selected + count - 1) % count);
        // Left and right pressed in the same frame cancel to 0, and nothing is stepped.
        int step = (input.GetKeyDown(Key.Right) || input.GetButtonDown(GamepadButton.DPadRight) ? 1 : 0)
            - (input.GetKeyDown(Key.Left) || input.GetButtonDown(GamepadButton.DPadLeft) ? 1 : 0);
        if (step != 0) StepSelected(step);
        // Enter with Alt held is left out because GameSettingsSystem uses that pair to switch
        // fullscreen. The Alt test does not touch pad South.
        if (input.GetKeyDown(Key.Enter) && !(input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt)) || input.GetButtonDown(GamepadButton.South))
            ActivateSelected();
        if (input.GetKeyDown(Key.Backspace) || input.GetButtonDown(GamepadButton.West)) ClearSelected();
    }

    public void Select(int index)
    {
        // Out-of-range indexes are ignored, not clamped, and choosing the current row again causes
        // no redraw.
        if (index < 0 || index >= Rows.Count || index == _selected) return;
        _selected = index;
        _dirty = true;
    }

    public void StepSelected(int step)
    {
        var row = Current;
        if (row is null) return;
        // A binding row has no value to step, so left and right choose between its two cells.
        if (row.Kind == SettingRowKind.Binding)
        {
            _padColumn = step > 0;
            _dirty = true;
            return;
        }
        if (row.Step is null) return;
        gameConstants.playBtnSound();
        row.Step(step);
        // The row has only changed the settings object in place; Apply carries the change to
        // sound, display and listeners.
        System.Apply();
    }

    public void ActivateSelected()
    {
        var row = Current;
        if (row is null) return;
        switch (row.Kind)
        {
            case SettingRowKind.Binding:
                _capturing = row.ActionName;
                _capturePad = _padColumn;
                _captureFrame = World.Time.frameCount;
                SetStatus(_capturePad ? $"PRESS A PAD BUTTON FOR {Upper(row.Label)} (ESC CANCELS)" : $"PRESS A KEY OR MOUSE BUTTON FOR {Upper(row.Label)} (ESC CANCELS)");
                break;
            case SettingRowKind.Command:
                row.Activate?.Invoke();
                break;
            case SettingRowKind.Choice:
                // Activating a choice is one step to the right. A toggle flips, while a clamped
                // list stops at its end: at a cap of 240, Enter leaves 240.
                if (row.Step is not null) StepSelected(1);
                break;
        }
        _dirty = true;
    }

    private void ClearSelected()
    {
        var row = Current;
        if (row is not { Kind: SettingRowKind.Binding, ActionName: { } name }) return;
        var outcome = BindingRules.TryClear(World.Input.Actions, name, _padColumn);
        if (outcome == BindingOutcome.Done)
        {
            // Copies the live bindings into the settings, which are what Save writes.
            System.CaptureBindings();
            SetStatus("");
        }
        else SetStatus($"{Upper(row.Label)} NEEDS AT LEAST ONE CONTROL");
        _dirty = true;
    }

    private void Capture(InputState input)
    {
        // Escape cancels either kind of capture, and East only a pad capture, so neither can be
        // bound through its own column here.
        if (input.GetKeyDown(Key.Escape) || (_capturePad && input.GetButtonDown(GamepadButton.East)))
        {
            _capturing = null;
            SetStatus("");
            _dirty = true;
            return;
        }
        InputBinding? pressed = null;
        if (_capturePad)
        {
            // If several buttons go down in one frame, the one with the lowest number is taken.
            for (int b = 0; b < (int)GamepadButton.Count && pressed is null; b++)
                if (input.GetButtonDown((GamepadButton)b)) pressed = (GamepadButton)b;
        }
        else
        {
            // Starts at 1, passing over key value 0. Keys are tried before the mouse, so a key
            // wins over a click made in the same frame.
            for (int k = 1; k < (int)Key.Count && pressed is null; k++)
                if (input.GetKeyDown((Key)k)) pressed = (Key)k;
            for (int m = 0; m < 3 && pressed is null; m++)
                if (input.GetMouseButtonDown((MouseButton)m)) pressed = (MouseButton)m;
        }
        // With nothing pressed, _capturing stays set and the next frame looks again.
        if (pressed is { } binding) Offer(_capturing!, binding);
    }

    /// <summary>Tries a control for an action, as a press during a rebinding does.</summary>
    public BindingOutcome Offer(string action, InputBinding binding)
    {
        // A conflict or a reserved control leaves _capturing set, so the player can press another
        // straight away; the other outcomes end the rebinding.
        var outcome = BindingRules.TryRebind(World.Input.Actions, action, binding, out var conflict);
        string name = BindingRules.Name(binding);
        switch (outcome)
        {
            case BindingOutcome.Done:
                System.CaptureBindings();
                SetStatus($"{Upper(action)}: {name}");
                _capturing = null;
                break;
            case BindingOutcome.Conflict:
                SetStatus($"{name} ALREADY DOES {Upper(conflict!.Name)}: PRESS ANOTHER");
                break;
            case BindingOutcome.Reserved:
                SetStatus($"{name} IS KEPT FOR THE GAME: PRESS ANOTHER");
                break;
            default:
                _capturing = null;
                break;
        }
        _dirty = true;
        return outcome;
    }

    /// <summary>
    /// Null when the page has no row at the selected index, which callers take as nothing to do.
    /// </summary>
    private SettingRow? Current => _selected < Rows.Count ? Rows[_selected] : null;

    private void Clicked(int slot, bool activate)
    {
        Select(slot);
        if (!activate) return;
        var row = Current;
        if (row?.Kind == SettingRowKind.Binding) return; // the cells start a rebinding
        ActivateSelected();
    }

    private void SetStatus(string text)
    {
        if (status is not null) status.text = text;
    }

    private void Refresh()
    {
        // Cleared before drawing, and the version is noted with it, so an unchanged screen is not
        // redrawn next frame.
        _dirty = false;
        _seenVersion = System.Version;
        var rows = Rows;
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i].targetGraphic is { } g) g.color = i == (int)_tab ? Color.FromHex(0xF2C27A) : Color.White;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            bool used = i < rows.Count;
            slot.Root.SetActive(used);
            // Slots past the last row are hidden and keep their old contents, which the next
            // longer page overwrites.
            if (!used) continue;
            var row = rows[i];
            bool selected = i == _selected;
            slot.Back.color = selected ? new Color(0.94f, 0.72f, 0.29f, 0.55f) : new Color(0.17f, 0.09f, 0.04f, 0.35f);
            slot.Label.text = row.Label;
            bool binding = row.Kind == SettingRowKind.Binding;
            bool twoColumns = binding || row.Kind == SettingRowKind.Info;
            slot.Value.gameObject.SetActive(!binding);
            // Info rows leave this text blank because their value goes into the key cell below.
            slot.Value.text = row.Kind == SettingRowKind.Info ? "" : row.Value?.Invoke() ?? "";
            slot.Less.gameObject.SetActive(row.Kind == SettingRowKind.Choice);
            slot.More.gameObject.SetActive(row.Kind == SettingRowKind.Choice);
            slot.KeyCell.gameObject.SetActive(twoColumns);
            slot.PadCell.gameObject.SetActive(twoColumns);
            slot.Second.gameObject.SetActive(twoColumns);
            if (!twoColumns) continue;
            // The binding test matters: an info row has no ActionName, and null would equal
            // _capturing whenever no rebinding is running.
            bool capturingHere = binding && _capturing == row.ActionName;
            slot.KeyText.text = capturingHere && !_capturePad ? "PRESS..." : row.Value?.Invoke() ?? "";
            slot.Second.text = capturingHere && _capturePad ? "PRESS..." : row.Second?.Invoke() ?? "";
            var cellOn = new Color(0.94f, 0.72f, 0.29f, 1f);
            if (slot.KeyCell.targetGraphic is { } kg) kg.color = selected && binding && !_padColumn ? cellOn : Color.White;
            if (slot.PadCell.targetGraphic is { } pg) pg.color = selected && binding && _padColumn ? cellOn : Color.White;
            // Info rows borrow the two cells for display only, so clicks on them are turned off.
            slot.KeyCell.interactable = binding;
            slot.PadCell.interactable = binding;
        }
    }

    // ---- the pages ----

    private void BuildPages()
    {
        // The rows are built once, but their lambdas read the settings at each redraw, so new
        // values show without rebuilding the page.
        _pages[(int)SettingsTab.Display] =
        [
            Choice("Window mode", () => System.EffectiveFullscreen ? "FULLSCREEN" : "WINDOWED", _ => System.SetFullscreen(!System.EffectiveFullscreen)),
            Choice("Window size", () => $"{S.WindowWidth} x {S.WindowHeight}", StepWindowSize),
            Choice("Vertical sync", () => OnOff(S.VSync), _ => S.VSync = !S.VSync),
            Choice("Frame-rate cap", () => S.FpsCap == 0 ? "NONE" : S.FpsCap.ToString(CultureInfo.InvariantCulture), d => S.FpsCap = StepIn(FpsCaps, S.FpsCap, d)),
            Choice("UI scale", () => Percent(S.UiScale), d => S.UiScale = Stepped(S.UiScale, d * 0.05f, GameSettings.MinUiScale, GameSettings.MaxUiScale)),
            Choice("Shadows", () => OnOff(S.Shadows), _ => S.Shadows = !S.Shadows),
            Choice("View distance", () => Percent(S.ViewDistance), d => S.ViewDistance = Stepped(S.ViewDistance, d * 0.1f, GameSettings.MinViewDistance, GameSettings.MaxViewDistance)),
        ];
        _pages[(int)SettingsTab.Sound] =
        [
            Choice("Master volume", () => Percent(S.MasterVolume), d => S.MasterVolume = Stepped(S.MasterVolume, d * 0.1f, 0f, 1f)),
            Choice("Music volume", () => Percent(S.MusicVolume), d => S.MusicVolume = Stepped(S.MusicVolume, d * 0.1f, 0f, 1f)),
            Choice("Effects volume", () => Percent(S.EffectsVolume), d => S.EffectsVolume = Stepped(S.EffectsVolume, d * 0.1f, 0f, 1f)),
            new SettingRow { Label = "Test sound", Kind = SettingRowKind.Command, Value = static () => "PLAY", Activate = PlayTestSound },
        ];
        var controls = new List<SettingRow>
        {
            Choice("Mouse sensitivity", () => S.MouseSensitivity.ToString("0.0", CultureInfo.InvariantCulture), d => S.MouseSensitivity = Stepped(S.MouseSensitivity, d * 0.1f, GameSettings.MinSensitivity, GameSettings.MaxSensitivity)),
            Choice("Invert mouse Y", () => OnOff(S.InvertMouseY), _ => S.InvertMouseY = !S.InvertMouseY),
            Choice("Pad look sensitivity", () => S.PadSensitivity.ToString("0.0", CultureInfo.InvariantCulture), d => S.PadSensitivity = Stepped(S.PadSensitivity, d * 0.1f, GameSettings.MinSensitivity, GameSettings.MaxSensitivity)),
            Choice("Invert pad Y", () => OnOff(S.InvertPadY), _ => S.InvertPadY = !S.InvertPadY),
        };
        var keys = new List<SettingRow>();
        // Each action gets an editable row under Controls and a read-only one under Keys. Both
        // describe the live action, so a rebinding shows in the two places.
        foreach (var action in World.Input.Actions.All)
        {
            var a = action;
            controls.Add(new SettingRow
            {
                Label = a.Name, Kind = SettingRowKind.Binding, ActionName = a.Name,
                Value = () => BindingRules.Describe(a, padSlot: false), Second = () => BindingRules.Describe(a, padSlot: true),
            });
            keys.Add(new SettingRow
            {
                Label = a.Name, Kind = SettingRowKind.Info,
                Value = () => BindingRules.Describe(a, padSlot: false), Second = () => BindingRules.Describe(a, padSlot: true),
            });
        }
        controls.Add(new SettingRow { Label = "Reset controls", Kind = SettingRowKind.Command, Value = static () => "DEFAULTS", Activate = ResetControls });
        _pages[(int)SettingsTab.Controls] = controls;
        // The crosshair colour wraps where the other lists stop: stepping left from index 0 gives
        // the last colour, because the length is added before the remainder.
        _pages[(int)SettingsTab.Gameplay] =
        [
            Choice("On-screen buttons", () => S.OnScreenButtons ? "SHOWN" : "HIDDEN", _ => S.OnScreenButtons = !S.OnScreenButtons),
            Choice("Hint tags", () => OnOff(S.HintTags), _ => S.HintTags = !S.HintTags),
            Choice("Crosshair size", () => Percent(S.CrosshairSize), d => S.CrosshairSize = Stepped(S.CrosshairSize, d * 0.1f, GameSettings.MinCrosshair, GameSettings.MaxCrosshair)),
            Choice("Crosshair colour", () => GameSettings.CrosshairColours[S.CrosshairColour].Name,
                d => S.CrosshairColour = (S.CrosshairColour + d + GameSettings.CrosshairColours.Length) % GameSettings.CrosshairColours.Length),
        ];
        // These rows are literal text, not read from the input actions, so they must be edited by
        // hand if those controls change.
        keys.Add(Fixed("Pause, back", "ESC", "PAD START"));
        keys.Add(Fixed("Fullscreen", "F11, ALT+ENTER", "-"));
        keys.Add(Fixed("On-screen buttons", "Q DRAW, F / SPACE FIRE", "SHIFT GAIT"));
        keys.Add(Fixed("Look", "MOUSE", "RIGHT STICK"));
        keys.Add(Fixed("Steer, gait", "-", "LEFT STICK"));
        _pages[(int)SettingsTab.Keys] = keys;
    }

    /// <summary>The index of the largest of <see cref="WindowSizes"/> within <paramref name="width"/> x <paramref name="height"/>; 0 when none is.</summary>
    public static int LargestSizeWithin(int width, int height)
    {
        int at = 0;
        // Runs to the end because a misfit can precede a fit: within 1300 x 750, 1024 x 768 is too
        // tall but 1280 x 720 fits, giving index 2.
        for (int i = 0; i < WindowSizes.Length; i++)
            if (WindowSizes[i].W <= width && WindowSizes[i].H <= height) at = i;
        return at;
    }

    private void StepWindowSize(int d)
    {
        // A dragged window may lie between listed sizes. At 1400 x 800 the largest within is 1366
        // x 768, so left snaps to that and right goes to 1600 x 900; from exactly 1366 x 768, left
        // goes to 1280 x 720. The upper limit keeps the choice within the monitor when its size is
        // known.
        int at = LargestSizeWithin(S.WindowWidth, S.WindowHeight);
        bool exact = WindowSizes[at] == (S.WindowWidth, S.WindowHeight);
        int next = Math.Clamp(d > 0 ? at + 1 : exact ? at - 1 : at, 0, System.LargestFittingWindowSize);
        (S.WindowWidth, S.WindowHeight) = WindowSizes[next];
    }

    private void PlayTestSound()
    {
        if (testSound is null) return;
        // Stopped first so that a repeated press does not play on top of a run still sounding.
        testSound.Stop();
        testSound.Play();
    }

    private void ResetControls()
    {
        gameConstants.playBtnSound();
        World.Input.Actions.ResetToDefaults();
        S.MouseSensitivity = 1f;
        S.PadSensitivity = 1f;
        S.InvertMouseY = false;
        S.InvertPadY = false;
        // Comes last: it saves the bindings just reset into the settings and announces the change,
        // so listeners see the new sensitivities as well.
        System.CaptureBindings();
        SetStatus("CONTROLS BACK TO THEIR DEFAULTS");
    }

    /// <summary>
    /// The step receives -1 or +1 from the screen; toggles ignore the direction.
    /// </summary>
    private static SettingRow Choice(string label, Func<string> value, Action<int> step) =>
        new() { Label = label, Kind = SettingRowKind.Choice, Value = value, Step = step };

    private static SettingRow Fixed(string label, string keys, string pad) =>
        new() { Label = label, Kind = SettingRowKind.Info, Value = () => keys, Second = () => pad };

    private static int StepIn(int[] values, int current, int d)
    {
        int at = Array.IndexOf(values, current);
        // A value not in the list counts as the first entry: from a cap of 75, right gives 30 and
        // left gives 0.
        if (at < 0) at = 0;
        return values[Math.Clamp(at + d, 0, values.Length - 1)];
    }

    // Rounded to the step, so repeated steps never drift off the grid.
    private static float Stepped(float value, float delta, float min, float max)
    {
        // The sign of delta gives the direction and its size the grid: 0.83 stepped by 0.1 is
        // 0.93, which rounds to 9 steps, or 0.9. Delta must not be zero, as the division would end
        // in NaN.
        float step = MathF.Abs(delta);
        float v = MathF.Round((value + delta) / step) * step;
        return Math.Clamp(v, min, max);
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";
    private static string Percent(float v) => $"{MathF.Round(v * 100f):0}%";
    /// <summary>
    /// Invariant casing keeps labels the same in each system language; Turkish rules, for one,
    /// would turn i into a dotted capital.
    /// </summary>
    private static string Upper(string s) => s.ToUpperInvariant();
}
