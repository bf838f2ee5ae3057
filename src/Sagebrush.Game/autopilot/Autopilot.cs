using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.Navigation;
using Sagebrush.Engine.Physics;
using Sagebrush.Game.combat;
using Sagebrush.Game.kit;
using Sagebrush.Game.level;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.world;
using Sagebrush.Game.state;

namespace Sagebrush.Game.autopilot;

/// <summary>
/// A player that plays the level on screen through a virtual gamepad (and the keyboard keys a
/// person would press), layered over the real devices: it closes the briefing, rides to the
/// objective along the walkable grid at the gait the distance calls for, works itself loose when
/// a wall stops it, waits for the train at the rails, draws, turns the view onto a target with a
/// human's turn rate, reaction time and spread, and fires only when the crosshair is on the
/// target and no bystander is in the way. It reads what a player sees: the briefing, the duel
/// cue, the targets and goals in the level (the minimap shows them), the view and the crosshair.
/// It never moves an object or calls the game's operations.
/// </summary>
public sealed class Autopilot : IInputDevice
{
    private static readonly string[] TargetTags = [CombatTags.Shooter, CombatTags.Wolf, CombatTags.EnemyHorse];
    private static readonly string[] BystanderTags = [CombatTags.Civilian, CombatTags.Goat, CombatTags.Animals];

    /// <summary>Where the bot starts shooting a target on foot, and the range it holds.</summary>
    public const float EngageDistance = 24f;
    public const float FireDistance = 45f;

    /// <summary>Nearer than this a gunman is hard to bring into the sights from the saddle.</summary>
    public const float TooClose = 8f;

    private const float ReactionSeconds = 0.35f;
    private const float MaxLookStick = 0.75f;
    private const float RailX = -204f;

    private readonly World _world;
    private readonly GameRandom _random;
    private IInputDevice? _inner;
    private readonly AutopilotFlaw _flaws;
    private readonly NavPathQuery? _paths;
    private readonly List<Vector3> _route = new(64);
    private readonly List<GameObject> _found = new(64);
    private readonly List<endPoint> _ends = new(16);
    private readonly List<AutopilotLevelReport> _reports = new();

    private gameControler? _controller;
    private int _level;
    private int _frame;
    private int _routeNext;
    private Vector3 _routeGoal;
    private double _routeAt = double.NegativeInfinity;
    private double _storySince = -1, _cueSince = -1, _stuckSince = -1, _unstickUntil = -1, _aimSince = -1;
    private GameObject? _aimTarget;
    private bool _reachMoving;
    private Vector3? _riverGoal;
    private double _riverGoalAt;
    private float _riverShift = -30f;
    private float _aimTargetHealth;
    private Vector3 _spread;
    private double _spreadAt;
    private int _hits;
    private bool _gaitPressedLastFrame, _drawPressedLastFrame, _southPressedLastFrame, _spacePressedLastFrame;

    private readonly bool _allLevels;
    private int _decidedFrame = -1;
    private int _frontEndClickFrame = -1000;

    /// <summary>
    /// When set, the autopilot asks for three pictures of each level it plays, into this folder:
    /// the opening, the action (its first hit, or a while into the ride) and the outcome popup.
    /// </summary>
    public string? ShotsFolder { get; set; }

    private double _handedOverAt = -1;
    private bool _shotOpening, _shotAction, _shotOutcome;

    /// <summary>Frames the outcome popup stays up before the autopilot moves on (or ends the run).</summary>
    public int FramesOnPopup { get; set; } = 90;

    public Autopilot(World world, IInputDevice? inner, AutopilotFlaw flaws = AutopilotFlaw.None, bool allLevels = false)
    {
        _world = world;
        // Its own draws, never the world's: a replay without the autopilot must see the same random source.
        _random = new GameRandom(world.Random.State.Item1);
        _inner = inner;
        _flaws = flaws;
        _allLevels = allLevels;
        var grid = WorldNavigation.Default;
        _paths = new NavPathQuery(grid);
    }

    /// <summary>How the current level stands; decided once its outcome popup shows.</summary>
    public AutopilotOutcome Outcome { get; private set; }

    /// <summary>Every level decided so far, in order.</summary>
    public IReadOnlyList<AutopilotLevelReport> Reports => _reports;

    /// <summary>The run is over: the level (or, playing all, the tenth or a lost one) is decided and shown.</summary>
    public bool Finished { get; private set; }

    /// <summary>0 when every level played was won, 3 when one was lost, 4 while undecided.</summary>
    public int ExitCode => _reports.Count == 0 ? 4 : _reports.Exists(r => r.Outcome == AutopilotOutcome.Lost) ? 3 : Finished || !_allLevels ? 0 : 4;

    /// <summary>Raised once per level when its outcome popup shows.</summary>
    public event Action<AutopilotLevelReport>? LevelDecided;

    /// <summary>Plays over <paramref name="device"/>, whose input still comes through.</summary>
    public Autopilot Over(IInputDevice device)
    {
        _inner = device;
        return this;
    }

    public void Poll(InputSnapshot into)
    {
        _inner?.Poll(into);
        _frame++;
        try { Think(into); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _world.Log.Warning($"autopilot: {e.GetType().Name}: {e.Message}");
        }
    }

    private double Now => _world.Time.TimeSinceLevelLoad;

    private void Think(InputSnapshot pad)
    {
        pad.GamepadConnected = true;
        if (_controller is null || _controller.IsDestroyed)
        {
            // A new gameplay scene (a restart reloads it): start the level afresh.
            _controller = _world.FindObjectOfType<gameControler>();
            if (_controller is null) { FrontEnd(); return; }
            _level = Math.Clamp(gameConstants.Store.GetInt(gameConstants.currentLevel), 1, 10);
            Outcome = AutopilotOutcome.Undecided;
            _decidedFrame = -1;
            _route.Clear();
            _routeAt = double.NegativeInfinity;
            _storySince = _cueSince = _stuckSince = _unstickUntil = _aimSince = -1;
            _aimTarget = null;
            _hits = 0;
            _handedOverAt = -1;
            _shotOpening = _shotAction = _shotOutcome = false;
        }
        var c = _controller;
        if (c is null || c.IsDestroyed) return;

        TakePictures(c);
        if (Outcome == AutopilotOutcome.Undecided) WatchOutcome(c);
        if (Outcome != AutopilotOutcome.Undecided) { AfterOutcome(pad); return; }
        CountHits();

        if (c.Story is { } story && story.activeInHierarchy)
        {
            if (_storySince < 0) _storySince = Now;
            if ((_flaws & AutopilotFlaw.Idle) == 0 && Now - _storySince > 1.5) Tap(pad.PadButtons, (int)GamepadButton.South, ref _southPressedLastFrame);
            return;
        }
        _storySince = -1;

        if (DuelCueShowing(c))
        {
            if (_cueSince < 0) _cueSince = Now;
            if (Now - _cueSince > ReactionSeconds && (_flaws & AutopilotFlaw.NeverFires) == 0) Tap(pad.Keys, (int)Key.Space, ref _spacePressedLastFrame);
            return;
        }
        _cueSince = -1;

        if (!ControlsShowing(c) || (_flaws & AutopilotFlaw.Idle) != 0) return;
        var rider = At(c.gamePlayer, GamePlayer.Rider);
        var horse = At(c.gamePlayer, GamePlayer.Horse);
        if (rider is null || horse is null || !horse.activeInHierarchy) return;
        var ride = rider.GetComponent<RiderController>();
        var combat = rider.GetComponent<RiderCombat>();
        var rig = c.playerCam?.transform.root.gameObject.GetComponent<FreeLookCameraRig>();
        if (ride is null) return;

        var me = horse.transform.position;
        var target = (_flaws & AutopilotFlaw.ShootsBystanders) != 0 ? Nearest(me, BystanderTags, 60f) : PickTarget(c, me);
        var goal = PickGoal(c, me, target, out bool holdStill);

        Ride(pad, ride, horse.transform, goal, holdStill, target);
        Shoot(pad, c, combat, rig, target, me);
    }

    // ---------------- outcome ----------------

    private void WatchOutcome(gameControler c)
    {
        bool won = Showing(c.popUps, PopUp.NextLevel) || Showing(c.popUps, PopUp.FinalWin);
        bool lost = Showing(c.popUps, PopUp.LevelFailed) || Showing(c.popUps, PopUp.TimeOver);
        if (!won && !lost) return;
        Outcome = won ? AutopilotOutcome.Won : AutopilotOutcome.Lost;
        var rider = At(c.gamePlayer, GamePlayer.Rider);
        var health = rider?.GetComponent<DamageHandler>()?.Health ?? 0f;
        var shots = rider?.GetComponent<RiderCombat>()?.shotsFired ?? 0;
        var report = new AutopilotLevelReport(_level, Outcome, Now, shots, _hits, MathF.Max(0f, health));
        _reports.Add(report);
        LevelDecided?.Invoke(report);
    }

    private void AfterOutcome(InputSnapshot pad)
    {
        if (_decidedFrame < 0) _decidedFrame = _frame;
        if (Finished || _frame - _decidedFrame < FramesOnPopup) return;
        bool more = _allLevels && Outcome == AutopilotOutcome.Won && _level < 10;
        if (!more)
        {
            Finished = true;
            _world.RequestQuit();
            return;
        }
        // On to the next level: "not now" to the rating question if it came up, the win popup's
        // next button (N), then the level select's play.
        if ((_frame - _decidedFrame) % 30 != 0) return;
        var c = _controller;
        if (c is not null && !c.IsDestroyed && Showing(c.popUps, PopUp.Rate)) pad.Keys[(int)Key.X] = true;
        else pad.Keys[(int)Key.N] = true;
    }

    private void TakePictures(gameControler c)
    {
        if (ShotsFolder is not { } folder) return;
        string Path(string moment) => System.IO.Path.Combine(folder, $"level{_level}-{moment}.png");
        if (!_shotOpening && Now > 2.5) { _shotOpening = true; _world.Screenshots.Request(Path("opening")); }
        if (_handedOverAt < 0 && ControlsShowing(c)) _handedOverAt = Now;
        if (!_shotAction && Outcome == AutopilotOutcome.Undecided && _handedOverAt >= 0 && (_hits > 0 || Now - _handedOverAt > 3))
        {
            _shotAction = true;
            _world.Screenshots.Request(Path("action"));
        }
        if (!_shotOutcome && Outcome != AutopilotOutcome.Undecided && _frame - _decidedFrame > 20)
        {
            _shotOutcome = true;
            _world.Screenshots.Request(Path("outcome"));
        }
    }

    private void FrontEnd()
    {
        _decidedFrame = -1;
        if (!_allLevels || Finished || _frame - _frontEndClickFrame < 60) return;
        var play = _world.Find("playBtn");
        if (play is null || !play.activeInHierarchy || _world.Input.ClickRouter is not { } router) return;
        _frontEndClickFrame = _frame;
        router.TryClick(play, out _);
    }

    private void CountHits()
    {
        if (_aimTarget is null) return;
        var h = _aimTarget.IsDestroyed ? null : _aimTarget.GetComponent<DamageHandler>();
        float now = h is null || h.IsDestroyed ? 0f : h.Health;
        if (now < _aimTargetHealth) _hits++;
        _aimTargetHealth = now;
        if (now <= 0f) _aimTarget = null;
    }

    // ---------------- what to do ----------------

    private GameObject? PickTarget(gameControler c, Vector3 me)
    {
        if (!Showing(c.shootBtns, 0) && !Showing(c.shootBtns, 1)) return null; // this level allows no shooting
        GameObject? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var tag in TargetTags)
        {
            _found.Clear();
            _world.FindGameObjectsWithTag(tag, _found);
            foreach (var go in _found)
            {
                if (!go.activeInHierarchy || go.GetComponent<DamageHandler>() is not { Health: > 0f }) continue;
                float d = Vector3.Distance(me, go.transform.position);
                // Keep on the one already in the sights unless another is much nearer.
                float score = go == _aimTarget ? d * 0.6f : d;
                if (score < bestScore) { bestScore = score; best = go; }
            }
        }
        return best;
    }

    private Vector3 PickGoal(gameControler c, Vector3 me, GameObject? target, out bool holdStill)
    {
        holdStill = false;
        if ((_flaws & AutopilotFlaw.RidesIntoRiver) != 0)
        {
            if (_riverGoal is null || Now - _riverGoalAt > 12) { _riverGoal = NearestWater(me); _riverGoalAt = Now; _riverShift += 30f; }
            return _riverGoal.Value;
        }
        if ((_flaws & AutopilotFlaw.BlocksWalkers) != 0 && NearestStriker(me) is { } striker)
        {
            // Right across his way, a few steps ahead of him.
            var ahead = striker.transform.position + Flat(striker.transform.forward) * 2.5f;
            holdStill = Vector3.Distance(Flat(me), Flat(ahead)) < 2f;
            return ahead;
        }
        if ((_flaws & AutopilotFlaw.StandsOnRails) != 0)
        {
            var rails = new Vector3(RailX, me.Y, me.Z);
            holdStill = Vector3.Distance(Flat(me), Flat(rails)) < 1.5f;
            return rails;
        }

        // A goal to reach: the nearest live end point (the thief, the runaway, the next delivery).
        Vector3? reach = null;
        _reachMoving = false;
        float best = float.PositiveInfinity;
        var root = _level >= 1 && _level <= c.gameLevels.Count ? c.gameLevels[_level - 1] : null;
        if (root is not null)
        {
            _ends.Clear();
            root.GetComponentsInChildren(_ends);
            foreach (var end in _ends)
            {
                if (!end.isActiveAndEnabled || end.once) continue;
                float d = Vector3.Distance(me, end.transform.position);
                if (d < best)
                {
                    best = d;
                    reach = end.transform.position;
                    _reachMoving = end.GetComponentInParent<NavMeshAgent>() is { } runner && runner.velocity.LengthSquared() > 1f;
                }
            }
        }
        Vector3 goal;
        if (reach is { } r) goal = r;
        else if (target is not null)
        {
            var t = target.transform.position;
            float d = Vector3.Distance(Flat(me), Flat(t));
            bool onFoot = target.CompareTag(CombatTags.Shooter) && target.GetComponent<NavMeshAgent>() is not null;
            // Gunmen on foot: stop in range and let them come. Riders and wolves: ride them down.
            holdStill = onFoot && d < EngageDistance && d > TooClose && SeesClearly(target);
            goal = t;
            // Too close to get the sights on him: open the distance again.
            if (onFoot && d <= TooClose) goal = me + Vector3.Normalize(Flat(me - t) + new Vector3(1e-3f, 0f, 0f)) * 14f;
            if (!onFoot && target.GetComponent<NavMeshAgent>() is null)
            {
                // On the train: ride beside the line, east of the rails.
                goal = new Vector3(RailX + 9f, t.Y, t.Z);
            }
        }
        else goal = me;

        if ((_flaws & AutopilotFlaw.RidesAway) != 0)
        {
            var away = me + Vector3.Normalize(Flat(me - goal) + new Vector3(1e-3f, 0f, 0f)) * 80f;
            float lim = WorldLayout.PlayableHalfSize - 10f;
            goal = new Vector3(Math.Clamp(away.X, -lim, lim), me.Y, Math.Clamp(away.Z, -lim, lim));
        }
        return goal;
    }

    // ---------------- riding ----------------

    private void Ride(InputSnapshot pad, RiderController ride, Transform horse, Vector3 goal, bool holdStill, GameObject? target)
    {
        var me = horse.position;
        float toGoal = Vector3.Distance(Flat(me), Flat(goal));
        RiderGait want;
        float steer = 0f;

        if (Now < _unstickUntil)
        {
            // Backing off a wall, turning as it goes.
            SetGait(pad, ride, RiderGait.Back);
            pad.LeftStick = new Vector2(0.8f, 0f);
            return;
        }

        if (holdStill || toGoal < 2.5f) want = RiderGait.Stand;
        else
        {
            FollowRoute(me, goal);
            var next = _routeNext < _route.Count ? _route[_routeNext] : goal;
            var dir = Flat(next - me);
            if (dir.LengthSquared() > 1e-4f)
            {
                float wanted = MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;
                var f = horse.forward;
                float heading = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
                float delta = MathUtil.DeltaAngle(heading, wanted);
                // A turn to the right lowers the heading here.
                steer = Math.Clamp(-delta / 18f, -1f, 1f);
                float sharp = MathF.Abs(delta);
                want = toGoal > 40f ? RiderGait.Gallop : toGoal > 14f ? RiderGait.Canter : RiderGait.Trot;
                if (sharp > 70f) want = RiderGait.Walk;
                else if (sharp > 35f && want > RiderGait.Trot) want = RiderGait.Trot;
                // Someone running from us: flat out until we are on him.
                if (_reachMoving && toGoal > 4f) want = RiderGait.Gallop;
                // A moving quarry: match it rather than overrun it.
                if (target is not null && target.GetComponent<NavMeshAgent>() is null && toGoal < 10f) want = RiderGait.Canter;
            }
            else want = RiderGait.Stand;
            if (TrainNear(me, next)) want = RiderGait.Stand;
        }

        // Stuck against something: a moment in reverse, then a fresh route.
        if (want >= RiderGait.Walk && MathF.Abs(ride.speed) < 0.5f && ride.gait >= RiderGait.Walk)
        {
            if (_stuckSince < 0) _stuckSince = Now;
            else if (Now - _stuckSince > 1.5)
            {
                _unstickUntil = Now + 1.2;
                _stuckSince = -1;
                _routeAt = double.NegativeInfinity;
            }
        }
        else _stuckSince = -1;

        SetGait(pad, ride, want);
        pad.LeftStick = new Vector2(steer, 0f);
    }

    private void FollowRoute(Vector3 me, Vector3 goal)
    {
        bool stale = Now - _routeAt > 1.0 || Vector3.Distance(Flat(goal), Flat(_routeGoal)) > 4f || _route.Count == 0;
        if (stale && _paths is not null)
        {
            _routeAt = Now;
            _routeGoal = goal;
            if (!_paths.Find(me, goal, _route, out _))
            {
                _route.Clear();
                _route.Add(me);
                _route.Add(goal);
            }
            _routeNext = Math.Min(1, _route.Count - 1);
        }
        while (_routeNext < _route.Count - 1 && Vector3.Distance(Flat(me), Flat(_route[_routeNext])) < 3.5f) _routeNext++;
        // The rider deliberately heading for the water steers straight at it past the bank.
        if ((_flaws & AutopilotFlaw.RidesIntoRiver) != 0 && _routeNext >= _route.Count - 1) { _route[^1] = goal; }
    }

    private void SetGait(InputSnapshot pad, RiderController ride, RiderGait want)
    {
        if (_gaitPressedLastFrame) { _gaitPressedLastFrame = false; return; }
        if (ride.gait < want) { pad.PadButtons[(int)GamepadButton.DPadUp] = true; _gaitPressedLastFrame = true; }
        else if (ride.gait > want) { pad.PadButtons[(int)GamepadButton.DPadDown] = true; _gaitPressedLastFrame = true; }
    }

    /// <summary>The train within a long stone's throw of where the route crosses the rails.</summary>
    private bool TrainNear(Vector3 me, Vector3 next)
    {
        if ((_flaws & AutopilotFlaw.StandsOnRails) != 0) return false;
        bool crossing = MathF.Abs(me.X - RailX) < 14f && (MathF.Sign(me.X - RailX) != MathF.Sign(next.X - RailX) || MathF.Abs(next.X - RailX) < 4f);
        if (!crossing) return false;
        var train = _world.FindWithTag(gamoverTrain.TrainTag);
        return train is not null && train.activeInHierarchy && MathF.Abs(train.transform.position.Z - me.Z) < 70f;
    }

    // ---------------- shooting ----------------

    private void Shoot(InputSnapshot pad, gameControler c, RiderCombat? combat, FreeLookCameraRig? rig, GameObject? target, Vector3 me)
    {
        if (combat is null || rig is null || target is null) { _aimSince = -1; return; }
        float d = Vector3.Distance(me, target.transform.position);
        if (d > FireDistance * 1.4f) { _aimSince = -1; return; }

        if (!c.drawIconToggle)
        {
            if (!c.stopBtn) Tap(pad.PadButtons, (int)GamepadButton.West, ref _drawPressedLastFrame);
            return;
        }
        if (target != _aimTarget)
        {
            _aimTarget = target;
            _aimTargetHealth = target.GetComponent<DamageHandler>()?.Health ?? 0f;
            _aimSince = Now;
        }
        if (Now - _spreadAt > 0.8)
        {
            _spreadAt = Now;
            _spread = new Vector3(_random.Range(-0.25f, 0.25f), _random.Range(-0.2f, 0.2f), _random.Range(-0.25f, 0.25f));
        }
        var cam = c.playerCam!.transform;
        var aim = AimPoint(target) + _spread;
        var to = aim - cam.position;
        if (to.LengthSquared() < 1e-4f) return;
        var dir = Vector3.Normalize(to);
        float wantYaw = MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;
        float wantPitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        float dYaw = MathUtil.DeltaAngle(rig.yaw, wantYaw);
        float dPitch = wantPitch - rig.pitch;
        pad.RightStick = new Vector2(Stick(-dYaw, rig), Stick(dPitch, rig));

        bool onTarget = CrosshairOn(cam, target, combat);
        if (!onTarget || Now - _aimSince < ReactionSeconds || (_flaws & AutopilotFlaw.NeverFires) != 0 || d > FireDistance) return;
        if ((_flaws & AutopilotFlaw.ShootsBystanders) == 0 && BystanderInLine(cam, combat, d)) return;
        pad.PadButtons[(int)GamepadButton.RightTrigger] = true;
    }

    private float Stick(float degrees, FreeLookCameraRig rig)
    {
        if (MathF.Abs(degrees) < 0.3f) return 0f;
        // The stick is a turn rate: what a full push turns in one frame.
        float dt = _world.Time.unscaledDeltaTime > 0f ? _world.Time.unscaledDeltaTime : 1f / 60f;
        float full = MathF.Max(1e-3f, rig.stickDegreesPerSecond * rig.sensitivity * dt);
        float v = Math.Clamp(degrees / full, -MaxLookStick, MaxLookStick);
        return rig.stickResponse.Inverse(v);
    }

    private static Vector3 AimPoint(GameObject target)
    {
        float h = target.CompareTag(CombatTags.Wolf) ? 0.55f : target.CompareTag(CombatTags.EnemyHorse) ? 1.3f : 1.1f;
        return target.transform.position + new Vector3(0f, h, 0f);
    }

    private bool CrosshairOn(Transform cam, GameObject target, RiderCombat combat)
    {
        if (!GamePhysics.For(_world).Raycast(cam.position, cam.forward, out var hit, combat.range, combat.shotMask) || hit.collider is null) return false;
        var t = hit.collider.transform;
        return t == target.transform || t.IsChildOf(target.transform);
    }

    private bool BystanderInLine(Transform cam, RiderCombat combat, float distance)
    {
        if (!GamePhysics.For(_world).Raycast(cam.position, cam.forward, out var hit, distance + 5f, combat.shotMask) || hit.collider is null) return false;
        for (var t = hit.collider.transform; t is not null; t = t.parent)
            foreach (var tag in BystanderTags)
                if (t.gameObject.CompareTag(tag)) return true;
        return false;
    }

    private bool SeesClearly(GameObject target)
    {
        var c = _controller;
        if (c?.playerCam is null) return true;
        var eye = c.playerCam.transform.position;
        var aim = AimPoint(target);
        var dir = aim - eye;
        float len = dir.Length();
        if (len < 0.5f) return true;
        if (!GamePhysics.For(_world).Raycast(eye, dir / len, out var hit, len, ~(CombatTags.PlayerLayerMask | (1 << RiderCombat.PlayerHorseLayer)))) return true;
        var t = hit.collider?.transform;
        return t is not null && (t == target.transform || t.IsChildOf(target.transform));
    }

    // ---------------- helpers ----------------

    private GameObject? Nearest(Vector3 me, string[] tags, float within)
    {
        GameObject? best = null;
        float bestD = within;
        foreach (var tag in tags)
        {
            _found.Clear();
            _world.FindGameObjectsWithTag(tag, _found);
            foreach (var go in _found)
            {
                if (!go.activeInHierarchy) continue;
                float d = Vector3.Distance(me, go.transform.position);
                if (d < bestD) { bestD = d; best = go; }
            }
        }
        return best;
    }

    private GameObject? NearestStriker(Vector3 me)
    {
        GameObject? best = null;
        float bestD = float.PositiveInfinity;
        foreach (var ai in _world.FindObjectsOfType<actors.enemyAI>())
        {
            if (ai.GetComponent<actors.threatBarHandler>() is null) continue;
            float d = Vector3.Distance(me, ai.transform.position);
            if (d < bestD) { bestD = d; best = ai.gameObject; }
        }
        return best;
    }

    /// <summary>The nearest open water, away from the bridges (their sides would stop a rider).</summary>
    private Vector3 NearestWater(Vector3 me)
    {
        var layout = WorldLayout.Default;
        var line = layout.River.CentreLine;
        line.DistanceTo(new Vector2(me.X, me.Z), out float along);
        along += _riverShift;
        for (int tries = 0; tries < 8; tries++)
        {
            var at = line.PointAt(along);
            BridgeLayout? near = null;
            foreach (var b in layout.Bridges)
                if (Vector2.Distance(b.Center, at) < 35f) near = b;
            if (near is null) break;
            // Step along the river away from that bridge.
            line.DistanceTo(near.Center, out float bridgeAt);
            along += along >= bridgeAt ? 15f : -15f;
        }
        var p = line.PointAt(along);
        return new Vector3(p.X, me.Y, p.Y);
    }

    private static bool DuelCueShowing(gameControler c) =>
        c.gameCanvas is { Length: > GameCanvas.Duel } canvases && canvases[GameCanvas.Duel] is { } duel && duel.enabled && duel.gameObject.activeInHierarchy
        && Showing(c.specificObjects, ObjectRole.DuelCue);

    private static bool ControlsShowing(gameControler c) =>
        c.gameCanvas is { Length: > GameCanvas.Main } canvases && canvases[GameCanvas.Main] is { } main && main.enabled && main.gameObject.activeInHierarchy;

    private static bool Showing(GameObject?[]? objects, int index) =>
        objects is not null && index < objects.Length && objects[index] is { } go && !go.IsDestroyed && go.activeInHierarchy;

    private static GameObject? At(GameObject[]? objects, int index) =>
        LevelSwitches.Element(objects, index) is { IsDestroyed: false } go ? go : null;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>A one-frame press, never two frames running, so each counts as a new press.</summary>
    private static void Tap(bool[] buttons, int index, ref bool pressedLastFrame)
    {
        if (pressedLastFrame) { pressedLastFrame = false; return; }
        buttons[index] = true;
        pressedLastFrame = true;
    }
}
