/*
 * Turns a chosen target into gamepad input, writing only to the snapshot's stick and buttons.
 * Autopilot.Think calls CountHits and then Shoot in a frame of play, so health is compared with
 * the last reading before the aim can move to another target. Shoot works in stages: draw the gun,
 * take up the target, steer the view, then pull the trigger. AimTarget and its last health carry
 * over between frames, and Reset clears the aim and hit count for a new level.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Input;
using Sagebrush.Game.combat;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.autopilot;

/// <summary>
/// The autopilot's shooting: draws, turns the view onto the target with a human's turn rate,
/// reaction time and spread, and fires only when the crosshair is on the target and no
/// bystander is in the way. Counts its hits by the target's health going down.
/// </summary>
internal sealed class Gunhand
{
    private const float ReactionSeconds = Autopilot.ReactionSeconds;
    private const float MaxLookStick = 0.75f;

    private readonly World _world;
    private readonly GameRandom _random;
    private readonly AutopilotFlaw _flaws;
    private readonly Sightlines _sight;
    private double _aimSince = -1;
    private float _aimTargetHealth;
    private Vector3 _spread;
    private double _spreadAt;
    private bool _drawPressedLastFrame;

    public Gunhand(World world, GameRandom random, AutopilotFlaw flaws, Sightlines sight)
    {
        _world = world;
        _random = random;
        _flaws = flaws;
        _sight = sight;
    }

    private double Now => _world.Time.TimeSinceLevelLoad;

    /// <summary>The target last aimed at, until it falls.</summary>
    public GameObject? AimTarget { get; private set; }

    public int Hits { get; private set; }

    /// <summary>A new level: nothing in the sights, no hits.</summary>
    public void Reset()
    {
        _aimSince = -1;
        AimTarget = null;
        Hits = 0;
    }

    public void CountHits()
    {
        if (AimTarget is null) return;
        // A destroyed target or handler reads as zero health, so a kill that removes the object
        // still counts. A fall from 100 to 60 is one hit, however many bullets caused it.
        var h = AimTarget.IsDestroyed ? null : AimTarget.GetComponent<DamageHandler>();
        float now = h is null || h.IsDestroyed ? 0f : h.Health;
        if (now < _aimTargetHealth) Hits++;
        _aimTargetHealth = now;
        if (now <= 0f) AimTarget = null;
    }

    public void Shoot(InputSnapshot pad, gameControler c, RiderCombat? combat, FreeLookCameraRig? rig, GameObject? target, Vector3 me)
    {
        if (combat is null || rig is null || target is null) { _aimSince = -1; return; }
        float d = Vector3.Distance(me, target.transform.position);
        // Aiming begins within 63 units (45 × 1.4) but firing waits for 45, so the sights can
        // settle while closing in.
        if (d > Autopilot.FireDistance * 1.4f) { _aimSince = -1; return; }

        if (!c.drawIconToggle)
        {
            if (!c.stopBtn) ScreenReading.Tap(pad.PadButtons, (int)GamepadButton.West, ref _drawPressedLastFrame);
            return;
        }
        if (target != AimTarget)
        {
            AimTarget = target;
            // Starting from the new target's own health keeps the change of target from counting
            // as a hit.
            _aimTargetHealth = target.GetComponent<DamageHandler>()?.Health ?? 0f;
            _aimSince = Now;
        }
        if (Now - _spreadAt > 0.8)
        {
            _spreadAt = Now;
            _spread = new Vector3(_random.Range(-0.25f, 0.25f), _random.Range(-0.2f, 0.2f), _random.Range(-0.25f, 0.25f));
        }
        var cam = c.playerCam!.transform;
        var aim = Sightlines.AimPoint(target) + _spread;
        var to = aim - cam.position;
        if (to.LengthSquared() < 1e-4f) return;
        var dir = Vector3.Normalize(to);
        // Yaw is 0 along +Z and 90 along +X; pitch is negative upwards, so dir.Y of 0.5 gives -30.
        float wantYaw = MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;
        float wantPitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        float dYaw = MathUtil.DeltaAngle(rig.yaw, wantYaw);
        float dPitch = wantPitch - rig.pitch;
        pad.RightStick = new Vector2(Stick(-dYaw, rig), Stick(dPitch, rig));

        bool onTarget = _sight.CrosshairOn(cam, target, combat);
        // The stick is already set by now, so the view keeps tracking while fire is held.
        if (!onTarget || Now - _aimSince < ReactionSeconds || (_flaws & AutopilotFlaw.NeverFires) != 0 || d > Autopilot.FireDistance) return;
        if ((_flaws & AutopilotFlaw.ShootsBystanders) == 0 && _sight.BystanderInLine(cam, combat, d)) return;
        pad.PadButtons[(int)GamepadButton.RightTrigger] = true;
    }

    private float Stick(float degrees, FreeLookCameraRig rig)
    {
        if (MathF.Abs(degrees) < 0.3f) return 0f;
        // The stick is a turn rate: what a full push turns in one frame.
        float dt = _world.Time.unscaledDeltaTime > 0f ? _world.Time.unscaledDeltaTime : 1f / 60f;
        // At 120 degrees per second, sensitivity 1 and 60 frames per second, full is 2 degrees: an
        // error of 1 gives 0.5, and one of 10 is capped at 0.75. The floor prevents division by
        // zero.
        float full = MathF.Max(1e-3f, rig.stickDegreesPerSecond * rig.sensitivity * dt);
        float v = Math.Clamp(degrees / full, -MaxLookStick, MaxLookStick);
        return rig.stickResponse.Inverse(v);
    }
}
