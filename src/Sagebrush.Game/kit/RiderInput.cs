using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.UI;
using Sagebrush.Game.settings;

namespace Sagebrush.Game.kit;

/// <summary>
/// The player's riding and shooting controls, read when asked so that whoever asks sees this
/// frame's input. They are named input actions, so the settings can rebind them; defaults: A/D
/// or the arrows steer, W/S (or up/down, the d-pad) change gait, right mouse draws, left mouse
/// fires, R reloads (the on-screen draw, fire and speed buttons add their own keys: Q, F and
/// Space, Shift); on a gamepad the left stick steers and steps the gait, the right stick looks,
/// West draws, the right trigger or bumper fires, North reloads. The on-screen buttons call the
/// public methods. Switched off, every query reads as idle: that is how the mission takes
/// control away.
/// </summary>
public sealed class RiderInput : Behaviour
{
    public const string SteerLeftAction = RiderActions.SteerLeft;
    public const string SteerRightAction = RiderActions.SteerRight;
    public const string FasterAction = RiderActions.Faster;
    public const string SlowerAction = RiderActions.Slower;
    public const string DrawAction = RiderActions.Draw;
    public const string FireAction = RiderActions.Fire;
    public const string ReloadAction = RiderActions.Reload;

    /// <summary>Stick deflection along Y that counts as a gait step.</summary>
    public float stickGaitThreshold = 0.6f;

    /// <summary>
    /// The on-screen fire buttons, when the scene has them: the trigger only works while one of
    /// them is showing (levels that hide them allow no shooting).
    /// </summary>
    public GameObject?[]? fireControls;

    private InputAction _left = null!, _right = null!, _faster = null!, _slower = null!, _draw = null!, _fire = null!, _reload = null!;
    private bool _fastRequested;
    private bool _slowRequested;
    private bool _drawRequested;
    private bool _fireRequested;
    private int _stickGaitFrame = -1;
    private int _stickGait;
    private bool _stickWasUp;
    private bool _stickWasDown;

    private InputState Input => World.Input;
    private bool Active => isActiveAndEnabled;

    protected override void Awake() => DefineActions(World.Input.Actions);

    /// <summary>Defines the rider's actions with their default bindings, keeping any already defined (and rebound).</summary>
    public static void DefineActions(InputActions actions) => RiderActions.Define(actions);

    /// <summary>Steering, -1 (left) to 1 (right).</summary>
    public float Steer
    {
        get
        {
            if (!Active || !Bound()) return 0f;
            float keys = (_right.IsHeld ? 1f : 0f) - (_left.IsHeld ? 1f : 0f);
            float stick = Input.LeftStick.X;
            if (MathF.Abs(stick) < Input.StickDeadZone) stick = 0f;
            return Math.Clamp(keys + stick, -1f, 1f);
        }
    }

    /// <summary>+1 when a faster gait was asked for this frame, -1 for a slower one, else 0.</summary>
    public int GaitStep
    {
        get
        {
            if (!Active || !Bound()) return 0;
            int step = (_faster.WasPressed ? 1 : 0) - (_slower.WasPressed ? 1 : 0);
            return Math.Clamp(step + StickGait(), -1, 1);
        }
    }

    /// <summary>The fast speed button (gallop) was pressed since the last look; reading clears it.</summary>
    public bool TakeFastRequest() => Take(ref _fastRequested) && Active;

    /// <summary>The slow speed button (trot) was pressed since the last look; reading clears it.</summary>
    public bool TakeSlowRequest() => Take(ref _slowRequested) && Active;

    /// <summary>Draw or holster asked for this frame (the action or the on-screen button).</summary>
    public bool TakeDrawRequest()
    {
        bool button = Take(ref _drawRequested);
        if (!Active || !Bound()) return false;
        return button || _draw.WasPressed;
    }

    /// <summary>The trigger is held (or the on-screen fire button was pressed since the last look).</summary>
    public bool TakeFire()
    {
        bool button = Take(ref _fireRequested);
        if (!Active || !Bound()) return false;
        if (button) return true;
        if (!_fire.IsHeld || !FireAllowed()) return false;
        // A click on an on-screen control is not a shot.
        return !(Input.GetMouseButton(MouseButton.Left) && UISystem.For(World).IsPointerOverUI);
    }

    public bool Reload => Active && Bound() && _reload.WasPressed;

    /// <summary>Mouse movement since the last frame, pixels (x right, y down).</summary>
    public Vector2 LookPointer => Active ? Input.mouseDelta : Vector2.Zero;

    /// <summary>The right stick as it stands (x right, y down), before any dead zone or curve.</summary>
    public Vector2 LookStick => Active ? Input.RightStick : Vector2.Zero;

    /// <summary>Camera orbit this frame: mouse movement and the right stick.</summary>
    public Vector2 Look => Active ? new Vector2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y")) : Vector2.Zero;

    // On-screen buttons (scene data binds them).
    public void SpeedButtonFast() => _fastRequested = Active;
    public void SpeedButtonSlow() => _slowRequested = Active;
    public void DrawButton() => _drawRequested = Active;
    public void FireButton() => _fireRequested = Active;

    protected override void OnDisable()
    {
        _fastRequested = _slowRequested = _drawRequested = _fireRequested = false;
    }

    private bool FireAllowed()
    {
        var controls = fireControls;
        if (controls is null || controls.Length == 0) return true;
        for (int i = 0; i < controls.Length; i++)
            if (controls[i] is { } c && !c.IsDestroyed && c.activeInHierarchy) return true;
        return false;
    }

    private bool Bound()
    {
        if (_left is not null) return true;
        var actions = World.Input.Actions;
        DefineActions(actions);
        _left = actions.Find(SteerLeftAction)!;
        _right = actions.Find(SteerRightAction)!;
        _faster = actions.Find(FasterAction)!;
        _slower = actions.Find(SlowerAction)!;
        _draw = actions.Find(DrawAction)!;
        _fire = actions.Find(FireAction)!;
        _reload = actions.Find(ReloadAction)!;
        return true;
    }

    private int StickGait()
    {
        // The stick's crossing of the threshold, worked out once per frame however often asked.
        int frame = World.Time.frameCount;
        if (frame == _stickGaitFrame) return _stickGait;
        _stickGaitFrame = frame;
        float y = -Input.LeftStick.Y;
        bool up = y > stickGaitThreshold, down = y < -stickGaitThreshold;
        _stickGait = (up && !_stickWasUp ? 1 : 0) - (down && !_stickWasDown ? 1 : 0);
        _stickWasUp = up;
        _stickWasDown = down;
        return _stickGait;
    }

    private static bool Take(ref bool flag)
    {
        bool v = flag;
        flag = false;
        return v;
    }
}
