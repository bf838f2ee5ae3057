using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Physics;
using Sagebrush.Game.content;

namespace Sagebrush.Game.kit;

/// <summary>
/// Mounted riding, on the rider: sits the rider in the horse's saddle and rides the horse with
/// the rider's (and the horse's) <see cref="RiderInput"/>. Gaits step up and down from a stand to
/// a gallop; speed follows the gait with the horse's weight (it pulls hard from a stand and
/// gathers the last of its speed slowly, and a stop builds up as it sits back on its hocks, so
/// neither starts nor halts are instant), steering is sharper the slower the horse goes and a
/// standing horse turns on the spot. The rider leans into the pull and back against the brake,
/// and a change of gait flicks the reins. The horse moves through its <see cref="CharacterMover"/>, so
/// it follows the ground and slides along walls and fences. The mover's capsule is only as wide
/// as the horse's barrel, so probes ahead of the chest and behind the rump keep the rest of its
/// length out of walls too: the horse stops with its nose at a wall, and turning beside one
/// makes it step clear. The horse's animator gets "Speed" (m/s) and "Gait"; the rider bobs in the
/// saddle with the stride.
/// </summary>
public sealed class RiderController : Behaviour
{
    /// <summary>The rider begins the level already on the horse.</summary>
    public bool startMounted;

    /// <summary>The horse this rider mounts (scene data).</summary>
    public Transform? horse;

    /// <summary>Where the rider sits, in the horse's space.</summary>
    public Vector3 saddleOffset = new(0f, 1.1f, -0.1f);

    /// <summary>Ground speed of each gait, m/s, in <see cref="RiderGait"/> order.</summary>
    public float[] gaitSpeeds = [-1.6f, 0f, 1.9f, 4.2f, 7.5f, 11.5f];

    /// <summary>Turn rate in degrees per second standing and at a gallop; in between it blends.</summary>
    public float turnRateStanding = 110f;
    public float turnRateGallop = 62f;

    /// <summary>Pull from a stand, m/s²; it fades toward <see cref="topAcceleration"/> near a full gallop.</summary>
    public float acceleration = 4.4f;
    public float topAcceleration = 2.2f;
    /// <summary>Full braking, m/s², reached <see cref="brakeBuildUp"/> seconds into a slowdown.</summary>
    public float braking = 7.5f;
    public float brakeBuildUp = 0.35f;
    /// <summary>Within this many m/s of the gait's speed the change eases out instead of stopping dead.</summary>
    public float settleBand = 1.2f;
    /// <summary>Degrees the rider leans forward at full pull (and back at full braking).</summary>
    public float leanDegrees = 7f;
    public AudioClip? gaitSound = CombatSounds.Reins;
    public float gravity = 20f;
    /// <summary>Layers the horse can stand on (everything but the player's own rider and horse).</summary>
    public int groundMask = ~((1 << 20) | (1 << RiderCombat.PlayerHorseLayer));
    private const float MaxFall = 500f;

    /// <summary>How far the horse's chest and head reach ahead of its centre, and its rump behind, metres.</summary>
    public float frontReach = 1.3f;
    public float rearReach = 1.0f;
    /// <summary>Half the width of the body, where the side probes run.</summary>
    public float bodyHalfWidth = 0.25f;
    /// <summary>Heights of the probes above the hooves: knees and chest (lower things are stepped over by the mover).</summary>
    private static readonly float[] ProbeHeights = [0.6f, 1.35f];

    /// <summary>Height of the rider's bounce at a gallop, metres.</summary>
    public float bobHeight = 0.07f;

    public bool mounted { get; private set; }
    public RiderGait gait { get; private set; } = RiderGait.Stand;
    /// <summary>Current forward speed, m/s (negative backing up).</summary>
    public float speed { get; private set; }

    private RiderInput? _input;
    private RiderInput? _horseInput;
    private CharacterMover? _mover;
    private Animator? _horseAnimator;
    private float _steer;
    private float _fallSpeed;
    private float _stridePhase;
    private float _braking;
    private float _lean;
    private RiderGait _lastGait = RiderGait.Stand;
    private AudioSource? _voice;
    private readonly List<RaycastHit> _probeHits = new(8);

    private static readonly float[] StrideRate = [1.2f, 0f, 1.8f, 2.6f, 1.8f, 2.3f];

    protected override void Start()
    {
        if (startMounted) AlreadyMounted();
    }

    /// <summary>Puts the rider in the saddle at once, without the mounting animation.</summary>
    public void AlreadyMounted()
    {
        if (horse is null || horse.gameObject.IsDestroyed) return;
        transform.SetParent(horse, false);
        transform.localPosition = saddleOffset;
        transform.localRotation = Quaternion.Identity;
        mounted = true;
        gait = RiderGait.Stand;
        speed = 0f;
        _fallSpeed = 0f;
        BindHorse();
    }

    /// <summary>Sets the pace directly (the speed buttons, scripted rides).</summary>
    public void SetGait(RiderGait value) => gait = value;

    protected override void Update()
    {
        if (!mounted || horse is null || horse.gameObject.IsDestroyed || transform.parent != horse) return;
        float dt = World.Time.deltaTime;
        if (dt <= 0f) return;

        _input ??= GetComponent<RiderInput>();
        bool control = _input is not null && _input.isActiveAndEnabled && (_horseInput is null || _horseInput.isActiveAndEnabled);
        ReadGait(control);

        if (gait != _lastGait)
        {
            if (control) Play(gaitSound);
            _lastGait = gait;
        }
        float before = speed;
        speed = Pace(gaitSpeeds.Length > (int)gait ? gaitSpeeds[(int)gait] : 0f, dt);

        float steerTarget = control ? _input!.Steer : 0f;
        _steer = MathUtil.MoveTowards(_steer, steerTarget, 5f * dt);
        float gallop = gaitSpeeds.Length > (int)RiderGait.Gallop ? gaitSpeeds[(int)RiderGait.Gallop] : 11.5f;
        float turnRate = MathUtil.Lerp(turnRateStanding, turnRateGallop, MathF.Abs(speed) / MathF.Max(gallop, 0.1f));
        float yaw = _steer * turnRate * dt;
        var stepClear = Vector3.Zero;
        if (MathF.Abs(yaw) > 0f) stepClear = Turn(yaw);

        Move(dt, stepClear);
        Animate(dt, (speed - before) / dt);
    }

    /// <summary>The next speed toward <paramref name="target"/>: weight in the pull, the brake and the settling.</summary>
    private float Pace(float target, float dt)
    {
        float gallop = MathF.Max(0.1f, gaitSpeeds.Length > (int)RiderGait.Gallop ? gaitSpeeds[(int)RiderGait.Gallop] : 11.5f);
        float gap = MathF.Abs(target - speed);
        bool speeding = MathF.Abs(target) > MathF.Abs(speed) && MathF.Sign(target) != -MathF.Sign(speed);
        float rate;
        if (speeding)
        {
            _braking = 0f;
            rate = MathUtil.Lerp(acceleration, topAcceleration, MathUtil.Clamp01(MathF.Abs(speed) / gallop));
        }
        else
        {
            _braking = brakeBuildUp > 0f ? MathUtil.Clamp01(_braking + dt / brakeBuildUp) : 1f;
            rate = braking * (0.35f + 0.65f * _braking);
        }
        // The last of a change eases in rather than stopping dead on the gait's speed.
        if (settleBand > 0f && gap < settleBand) rate *= 0.4f + 0.6f * gap / settleBand;
        return MathUtil.MoveTowards(speed, target, rate * dt);
    }

    private void Play(AudioClip? clip)
    {
        if (clip is null) return;
        _voice ??= GetComponent<AudioSource>();
        if (_voice is not null && _voice.isActiveAndEnabled) _voice.PlayOneShot(clip, 0.8f);
    }

    /// <summary>
    /// Turns the horse by <paramref name="yaw"/> degrees; when that swings its head or rump into
    /// something, returns the step back (or forward) that clears it, and refuses the turn when
    /// there is no room at either end.
    /// </summary>
    private Vector3 Turn(float yaw)
    {
        var h = horse!;
        var before = h.rotation;
        h.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw * MathUtil.Deg2Rad) * before;
        if (_mover is null || _mover.IsDestroyed) return Vector3.Zero;
        var forward = FlatForward(h);
        float front = Clearance(h.position, forward, frontReach, out _);
        float rear = Clearance(h.position, -forward, rearReach, out _);
        bool headIn = front < frontReach, rumpIn = rear < rearReach;
        if (headIn && rumpIn)
        {
            float oldFront = Clearance(h.position, FlatForward(before), frontReach, out _);
            float oldRear = Clearance(h.position, -FlatForward(before), rearReach, out _);
            if (front < oldFront - 1e-3f || rear < oldRear - 1e-3f) h.rotation = before;
            return Vector3.Zero;
        }
        if (headIn) return -forward * (frontReach - front);
        if (rumpIn) return forward * (rearReach - rear);
        return Vector3.Zero;
    }

    private void ReadGait(bool control)
    {
        if (!control)
        {
            gait = RiderGait.Stand;
            return;
        }
        var input = _input!;
        if (input.TakeFastRequest()) gait = RiderGait.Gallop;
        if (input.TakeSlowRequest()) gait = RiderGait.Trot;
        int step = input.GaitStep;
        if (step != 0) gait = (RiderGait)Math.Clamp((int)gait + step, (int)RiderGait.Back, (int)RiderGait.Gallop);
    }

    private void Move(float dt, Vector3 stepClear)
    {
        var h = horse!;
        var forward = FlatForward(h);
        float along = speed * dt;
        var motion = forward * along;
        if (_mover is not null && !_mover.IsDestroyed)
        {
            float gap = GroundGap(h.position);
            // A horse standing on the ground stays put; with nothing at all below (a scene
            // without ground) it keeps its height rather than fall for ever.
            if (speed == 0f && stepClear == Vector3.Zero && MathF.Abs(gap) < 0.01f)
            {
                _fallSpeed = 0f;
                return;
            }
            if (along != 0f) motion = KeepLengthClear(h.position, forward, along);
            motion += stepClear;
            if (_mover.isGrounded) _fallSpeed = 2f;
            else if (float.IsFinite(gap)) _fallSpeed += gravity * dt;
            else _fallSpeed = 0f;
            motion.Y -= _fallSpeed * dt;
            var start = h.position;
            _mover.Move(motion);
            // Pressed against something head-on, the horse is stopped, not galloping on the spot.
            var moved = MathUtil.Flat(h.position - start);
            float wanted = MathF.Abs(along);
            if (wanted > 1e-4f && moved.Length() < 0.25f * wanted) speed = MathF.CopySign(moved.Length() / dt, speed);
        }
        else
        {
            h.position += motion;
        }
    }

    /// <summary>
    /// The forward (or backward) motion cut short where the head (or rump) would meet something,
    /// the rest of it turned along that surface, as the capsule itself slides along walls.
    /// </summary>
    private Vector3 KeepLengthClear(Vector3 at, Vector3 forward, float along)
    {
        var dir = along > 0f ? forward : -forward;
        float reach = along > 0f ? frontReach : rearReach;
        float distance = MathF.Abs(along);
        float clear = Clearance(at, dir, reach + distance, out var normal);
        if (clear >= reach + distance) return dir * distance;
        float free = MathF.Max(0f, clear - reach);
        var rest = dir * (distance - free);
        var n = MathUtil.Flat(normal);
        if (n.LengthSquared() > 1e-6f)
        {
            n = Vector3.Normalize(n);
            float into = Vector3.Dot(rest, n);
            if (into < 0f) rest -= n * into;
        }
        else rest = Vector3.Zero;
        return dir * free + rest;
    }

    /// <summary>
    /// How far the horse's body can go from <paramref name="at"/> along <paramref name="dir"/>
    /// before something solid, up to <paramref name="maxDistance"/>: rays at knee and chest
    /// height down both flanks. The ground is left to the mover (it climbs what it can), and so
    /// are other riders and animals, which push each other as capsules.
    /// </summary>
    private float Clearance(Vector3 at, Vector3 dir, float maxDistance, out Vector3 normal)
    {
        normal = Vector3.Zero;
        float best = maxDistance;
        var physics = GamePhysics.For(World);
        var side = new Vector3(dir.Z, 0f, -dir.X) * bodyHalfWidth;
        var self = horse!;
        for (int hi = 0; hi < ProbeHeights.Length; hi++)
        for (int s = -1; s <= 1; s++)
        {
            var origin = at + new Vector3(0f, ProbeHeights[hi], 0f) + side * s;
            physics.RaycastAll(origin, dir, _probeHits, best, groundMask);
            for (int i = 0; i < _probeHits.Count; i++)
            {
                var hit = _probeHits[i];
                var c = hit.collider;
                if (c is TerrainCollider or CharacterMover || c.transform.IsChildOf(self)) continue;
                if (hit.distance < best)
                {
                    best = hit.distance;
                    normal = hit.normal;
                }
                break;
            }
        }
        _probeHits.Clear();
        return best;
    }

    private static Vector3 FlatForward(Transform t) => FlatForward(t.rotation);

    private static Vector3 FlatForward(Quaternion rotation)
    {
        var f = MathUtil.Flat(Vector3.Transform(Vector3.UnitZ, rotation));
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    /// <summary>Height of <paramref name="at"/> above the ground under it; infinity when there is none.</summary>
    private float GroundGap(Vector3 at) =>
        GamePhysics.For(World).Raycast(at + new Vector3(0f, 1f, 0f), -Vector3.UnitY, out var hit, MaxFall, groundMask)
            ? hit.distance - 1f
            : float.PositiveInfinity;

    private void Animate(float dt, float pull)
    {
        float lean = Math.Clamp(pull / MathF.Max(0.1f, braking), -1f, 1f) * leanDegrees * MathF.Sign(speed == 0f ? 1f : speed);
        _lean = MathUtil.Lerp(_lean, lean, 1f - MathF.Exp(-6f * dt));
        int g = (int)gait;
        float rate = g < StrideRate.Length ? StrideRate[g] : 2f;
        float gallop = gaitSpeeds.Length > (int)RiderGait.Gallop ? gaitSpeeds[(int)RiderGait.Gallop] : 11.5f;
        float strength = MathUtil.Clamp01(MathF.Abs(speed) / MathF.Max(gallop, 0.1f) * 1.6f);
        _stridePhase = (_stridePhase + rate * dt) % 1f;
        float bob = bobHeight * strength * MathF.Abs(MathF.Sin(_stridePhase * MathF.Tau));
        transform.localPosition = saddleOffset + new Vector3(0f, bob, 0f);
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _lean * MathUtil.Deg2Rad);

        if (_horseAnimator is not null && !_horseAnimator.IsDestroyed)
        {
            _horseAnimator.SetFloat("Speed", speed);
            _horseAnimator.SetInteger("Gait", g);
        }
    }

    private void BindHorse()
    {
        var h = horse!.gameObject;
        _horseInput = h.GetComponent<RiderInput>();
        _mover = h.GetComponent<CharacterMover>();
        _horseAnimator = h.GetComponent<Animator>() ?? h.GetComponentInChildren<Animator>();
        _input = GetComponent<RiderInput>();
    }
}
