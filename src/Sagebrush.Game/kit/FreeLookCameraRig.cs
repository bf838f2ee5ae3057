using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.settings;

namespace Sagebrush.Game.kit;

/// <summary>
/// The player camera's rig, the root of the camera's hierarchy: it follows its target from
/// behind and above, the mouse and the right stick orbit it, it swings back behind the rider
/// when left alone while riding, and closes in over the shoulder while the gun is drawn. The view
/// keeps out of walls, rocks and the ground: the trailing pivot never crosses a wall between it
/// and the rider, the boom is shortened where it meets something solid or dips to within
/// <see cref="groundMargin"/> of the terrain, and the camera never ends inside a collider or below
/// the ground. Mouse movement turns it by a fixed angle per pixel whatever the frame rate; the
/// right stick turns it at a rate (through <see cref="stickResponse"/>) times the frame time; both
/// scale with the player's sensitivities and inverts from the settings. As
/// the gun comes up the view settles on the horizon; at a gallop it widens a little. Switched off,
/// it stays where it is.
/// </summary>
public sealed class FreeLookCameraRig : Behaviour
{
    public Transform? target;
    /// <summary>The camera inside the rig; the first one among the children when unset.</summary>
    public Camera? cameraComponent;
    /// <summary>Read for the orbit input; the target's when unset.</summary>
    public RiderInput? input;
    /// <summary>Read for the drawn gun; the target's when unset.</summary>
    public RiderCombat? combat;

    public float distance = 6.5f;
    public float aimDistance = 3.2f;
    /// <summary>Height of the orbit's centre above the target.</summary>
    public float pivotHeight = 2.3f;
    /// <summary>Sideways offset of the view while aiming (over the right shoulder).</summary>
    public float aimShoulder = 0.7f;
    public float aimFieldOfView = 48f;
    public float fieldOfView = 62f;
    public float minPitch = -25f;
    public float maxPitch = 50f;
    /// <summary>Degrees of turn per pixel of mouse movement, at sensitivity 1.</summary>
    public float mouseDegreesPerPixel = 0.3f;
    /// <summary>Turn rate with the right stick pushed all the way, degrees per second, at sensitivity 1.</summary>
    public float stickDegreesPerSecond = 180f;
    public StickResponse stickResponse = StickResponse.Default;
    /// <summary>The player's gamepad look sensitivity, a factor on the stick's turn rate (from the settings).</summary>
    public float sensitivity = 1f;
    /// <summary>The player's mouse sensitivity, a factor on the turn per pixel (from the settings).</summary>
    public float mouseSensitivity = 1f;
    public bool invertMouseY;
    public bool invertStickY;
    /// <summary>Where the view settles as the gun comes up: a little below the horizon, where riders are.</summary>
    public float aimPitch = 4f;
    /// <summary>Seconds after drawing during which an untouched view settles on <see cref="aimPitch"/>.</summary>
    public float aimSettleTime = 0.6f;
    /// <summary>Degrees the field of view widens by at a full gallop.</summary>
    public float gallopWidening = 7f;
    /// <summary>Ground speed of a full gallop, m/s.</summary>
    public float gallopSpeed = 11.5f;
    public float followSharpness = 12f;
    public float zoomSharpness = 8f;
    /// <summary>Seconds without look input after which a moving rider's camera swings back behind.</summary>
    public float recentreDelay = 1.8f;
    /// <summary>Layers that block the camera (walls, rocks); the player's own layers are left out.</summary>
    public int obstacleMask = ~(Sagebrush.Game.kit.CombatTags.PlayerLayerMask | (1 << RiderCombat.PlayerHorseLayer));
    public float wallMargin = 0.3f;
    /// <summary>How much room the camera keeps round itself, so the near plane never cuts into a wall.</summary>
    public float cameraRadius = 0.45f;
    /// <summary>The camera and its boom stay at least this high above the terrain.</summary>
    public float groundMargin = 0.6f;
    /// <summary>How quickly a boom shortened by an obstacle grows back once clear (a shorter one snaps in at once).</summary>
    public float boomReturnSharpness = 6f;

    public float yaw;
    public float pitch = 12f;

    /// <summary>The progress key the look sensitivity lived under before it moved into the settings.</summary>
    public const string SensitivityKey = SettingsStartup.LegacySensitivityKey;
    /// <summary>Pointer jumps longer than this in one frame are a warp (focus, a teleported cursor), not a look.</summary>
    private const float MaxPointerJump = 1500f;
    private float _aimSettle;
    private bool _wasAiming;
    private float _widen;
    private RiderController? _rider;
    private int _firstFrame;
    private float _zoom;
    private float _idle;
    private Quaternion _lastRotation = Quaternion.Identity;
    private bool _turned;
    private Vector3 _lastTargetPosition;
    private bool _placed;
    private float _boom = -1f;
    private readonly List<Collider> _overlaps = new(8);

    /// <summary>Spacing of the terrain samples along the boom, metres.</summary>
    private const float BoomSample = 0.4f;
    /// <summary>Steps the camera comes in by while it still overlaps something.</summary>
    private const float OverlapStep = 0.25f;

    protected override void Start()
    {
        _firstFrame = World.Time.frameCount;
        cameraComponent ??= GetComponentInChildren<Camera>();
        if (target is not null) yaw = HeadingOf(target);
    }

    /// <summary>Puts the view straight behind the target at once (after a teleport, a cut-scene).</summary>
    public void SnapBehindTarget()
    {
        if (target is null) return;
        yaw = HeadingOf(target);
        _placed = false;
        _boom = -1f;
    }

    protected override void LateUpdate()
    {
        if (target is null || target.gameObject.IsDestroyed) return;
        float dt = World.Time.unscaledDeltaTime;
        if (World.Time.timeScale <= 0f) dt = 0f;

        // Someone else turned the rig (a cut to face what to chase): carry on from their heading.
        if (_turned && MathUtil.Angle(transform.rotation, _lastRotation) > 0.01f)
        {
            var f = transform.forward;
            if (MathUtil.Flat(f).LengthSquared() > 1e-6f) yaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
            _idle = 0f;
        }

        input ??= target.gameObject.GetComponent<RiderInput>();
        combat ??= target.gameObject.GetComponent<RiderCombat>();

        if (World.GetSystem<GameSettingsSystem>() is { } settings)
        {
            var prefs = settings.Settings;
            mouseSensitivity = prefs.MouseSensitivity;
            sensitivity = prefs.PadSensitivity;
            invertMouseY = prefs.InvertMouseY;
            invertStickY = prefs.InvertPadY;
        }
        var pointer = input is not null ? input.LookPointer : Vector2.Zero;
        var stick = input is not null ? stickResponse.Apply(input.LookStick) : Vector2.Zero;
        if (invertMouseY) pointer.Y = -pointer.Y;
        if (invertStickY) stick.Y = -stick.Y;
        // The pointer's first reading after the window opens (or focus returns) is a jump, not a look.
        if (World.Time.frameCount < _firstFrame + 3 || !World.Input.WindowFocused && World.Input.Device is not null) pointer = Vector2.Zero;
        if (pointer.LengthSquared() > MaxPointerJump * MaxPointerJump) pointer = Vector2.Zero;
        // Pixels are an angle each; the stick is a rate, so it needs the frame's length.
        var turn = pointer * (mouseDegreesPerPixel * mouseSensitivity) + stick * (stickDegreesPerSecond * dt * sensitivity);
        bool aiming = combat is not null && combat.isActiveAndEnabled && combat.drawn;
        if (aiming && !_wasAiming) _aimSettle = aimSettleTime;
        _wasAiming = aiming;
        if (turn.LengthSquared() > 1e-8f)
        {
            yaw -= turn.X;
            pitch = Math.Clamp(pitch + turn.Y, minPitch, maxPitch);
            _idle = 0f;
            _aimSettle = 0f;
        }
        else
        {
            _idle += dt;
            if (_aimSettle > 0f)
            {
                _aimSettle -= dt;
                pitch = MathUtil.Lerp(pitch, aimPitch, 1f - MathF.Exp(-10f * dt));
            }
        }

        var targetPos = target.position;
        float moved = _placed && dt > 0f ? Vector3.Distance(MathUtil.Flat(targetPos), MathUtil.Flat(_lastTargetPosition)) / dt : 0f;
        _lastTargetPosition = targetPos;
        if (!aiming && _idle > recentreDelay && moved > 1f)
        {
            float behind = HeadingOf(target);
            yaw += MathUtil.DeltaAngle(yaw, behind) * (1f - MathF.Exp(-2f * dt));
        }

        _zoom = MathUtil.MoveTowards(_zoom, aiming ? 1f : 0f, zoomSharpness * dt * 0.5f);
        float zoom = _zoom * _zoom * (3f - 2f * _zoom);

        var pivot = targetPos + new Vector3(0f, pivotHeight, 0f);
        transform.position = _placed ? Vector3.Lerp(transform.position, pivot, 1f - MathF.Exp(-followSharpness * dt)) : pivot;
        _placed = true;
        // The rig turns only about the vertical; the camera inside it carries the pitch.
        transform.rotation = MathUtil.Euler(0f, yaw, 0f);
        _lastRotation = transform.rotation;
        _turned = true;
        var rotation = MathUtil.Euler(pitch, yaw, 0f);

        var cam = cameraComponent;
        if (cam is null || cam.IsDestroyed) return;
        float wanted = MathUtil.Lerp(distance, aimDistance, zoom);
        var side = Vector3.Transform(-Vector3.UnitX, rotation) * (aimShoulder * zoom);
        var back = Vector3.Transform(-Vector3.UnitZ, rotation);
        var physics = GamePhysics.For(World);
        var from = SafePivot(physics, targetPos, transform.position + side);
        float reach = BoomReach(physics, from, back, wanted);
        _boom = _boom < 0f || reach < _boom ? reach : MathUtil.Lerp(_boom, reach, 1f - MathF.Exp(-boomReturnSharpness * dt));
        var at = from + back * _boom;
        if (physics.TryGetGroundHeight(at.X, at.Z, out float ground) && at.Y < ground + groundMargin) at.Y = ground + groundMargin;
        cam.transform.position = at;
        cam.transform.rotation = rotation;
        _rider ??= target.gameObject.GetComponent<RiderController>();
        float pace = _rider is not null && gallopSpeed > 0f ? MathUtil.Clamp01((MathF.Abs(_rider.speed) - 0.6f * gallopSpeed) / (0.4f * gallopSpeed)) : 0f;
        _widen = MathUtil.Lerp(_widen, pace, 1f - MathF.Exp(-3f * dt));
        cam.fieldOfView = MathUtil.Lerp(fieldOfView + gallopWidening * _widen, aimFieldOfView, zoom);
    }

    /// <summary>
    /// The trailing pivot, pulled back toward the rider where a wall stands between them (it lags
    /// behind at a gallop, so it can cut a corner the rider went round) and lifted clear of the ground.
    /// </summary>
    private Vector3 SafePivot(PhysicsWorld physics, Vector3 targetPos, Vector3 pivot)
    {
        // The rider's chest: the horse's body keeps that clear of everything solid.
        var safe = targetPos + new Vector3(0f, 0.6f, 0f);
        var toPivot = pivot - safe;
        float length = toPivot.Length();
        if (length > 1e-4f && physics.Raycast(safe, toPivot / length, out var hit, length + wallMargin, obstacleMask))
            pivot = safe + toPivot / length * MathF.Max(0f, hit.distance - wallMargin);
        if (physics.TryGetGroundHeight(pivot.X, pivot.Z, out float ground) && pivot.Y < ground + groundMargin) pivot.Y = ground + groundMargin;
        return pivot;
    }

    /// <summary>How far back along the boom the camera can go: short of the first solid thing, of the ground, and out of any collider.</summary>
    private float BoomReach(PhysicsWorld physics, Vector3 from, Vector3 back, float wanted)
    {
        float reach = wanted;
        if (physics.Raycast(from, back, out var hit, wanted + wallMargin, obstacleMask))
            reach = MathF.Max(0f, hit.distance - wallMargin);
        for (float t = BoomSample; t <= reach; t += BoomSample)
        {
            var p = from + back * t;
            if (physics.TryGetGroundHeight(p.X, p.Z, out float ground) && p.Y < ground + groundMargin)
            {
                reach = MathF.Max(0f, t - BoomSample);
                break;
            }
        }
        while (reach > 0f && Overlapping(physics, from + back * reach)) reach = MathF.Max(0f, reach - OverlapStep);
        return reach;
    }

    private bool Overlapping(PhysicsWorld physics, Vector3 point)
    {
        physics.OverlapSphere(point, cameraRadius, _overlaps, obstacleMask);
        bool any = false;
        for (int i = 0; i < _overlaps.Count && !any; i++) any = _overlaps[i] is not TerrainCollider;
        _overlaps.Clear();
        return any;
    }

    private static float HeadingOf(Transform t)
    {
        var f = t.forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }
}
