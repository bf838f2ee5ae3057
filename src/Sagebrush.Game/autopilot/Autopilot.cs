using Sagebrush.Engine;
using Sagebrush.Engine.Input;
using Sagebrush.Game.combat;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;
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
    /// <summary>Where the bot starts shooting a target on foot, and the range it holds.</summary>
    public const float EngageDistance = 24f;
    public const float FireDistance = 45f;

    /// <summary>Nearer than this a gunman is hard to bring into the sights from the saddle.</summary>
    public const float TooClose = 8f;

    internal const float ReactionSeconds = 0.35f;

    private readonly World _world;
    private IInputDevice? _inner;
    private readonly AutopilotFlaw _flaws;
    private readonly TargetChooser _targets;
    private readonly GoalChooser _goals;
    private readonly RouteRider _rider;
    private readonly Gunhand _gun;
    // Room for all ten levels, so a decided level adds its report without growing the list in play.
    private readonly List<AutopilotLevelReport> _reports = new(10);

    private gameControler? _controller;
    private int _level;
    private int _frame;
    private double _storySince = -1, _cueSince = -1;
    private bool _southPressedLastFrame, _spacePressedLastFrame;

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
        _inner = inner;
        _flaws = flaws;
        _allLevels = allLevels;
        var sight = new Sightlines(world);
        _targets = new TargetChooser(world);
        _goals = new GoalChooser(new FlawedGoals(world, flaws, _targets), sight);
        _rider = new RouteRider(world, flaws);
        // Its own draws, never the world's: a replay without the autopilot must see the same random source.
        _gun = new Gunhand(world, new GameRandom(world.Random.State.Item1), flaws, sight);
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
            _rider.Reset();
            _gun.Reset();
            _storySince = _cueSince = -1;
            _handedOverAt = -1;
            _shotOpening = _shotAction = _shotOutcome = false;
        }
        var c = _controller;
        if (c is null || c.IsDestroyed) return;

        TakePictures(c);
        if (Outcome == AutopilotOutcome.Undecided) WatchOutcome(c);
        if (Outcome != AutopilotOutcome.Undecided) { AfterOutcome(pad); return; }
        _gun.CountHits();

        if (c.Story is { } story && story.activeInHierarchy)
        {
            if (_storySince < 0) _storySince = Now;
            if ((_flaws & AutopilotFlaw.Idle) == 0 && Now - _storySince > 1.5) ScreenReading.Tap(pad.PadButtons, (int)GamepadButton.South, ref _southPressedLastFrame);
            return;
        }
        _storySince = -1;

        if (ScreenReading.DuelCueShowing(c))
        {
            if (_cueSince < 0) _cueSince = Now;
            if (Now - _cueSince > ReactionSeconds && (_flaws & AutopilotFlaw.NeverFires) == 0) ScreenReading.Tap(pad.Keys, (int)Key.Space, ref _spacePressedLastFrame);
            return;
        }
        _cueSince = -1;

        if (!ScreenReading.ControlsShowing(c) || (_flaws & AutopilotFlaw.Idle) != 0) return;
        var rider = ScreenReading.At(c.gamePlayer, GamePlayer.Rider);
        var horse = ScreenReading.At(c.gamePlayer, GamePlayer.Horse);
        if (rider is null || horse is null || !horse.activeInHierarchy) return;
        var ride = rider.GetComponent<RiderController>();
        var combat = rider.GetComponent<RiderCombat>();
        var rig = c.playerCam?.transform.root.gameObject.GetComponent<FreeLookCameraRig>();
        if (ride is null) return;

        var me = horse.transform.position;
        var target = (_flaws & AutopilotFlaw.ShootsBystanders) != 0 ? _targets.Nearest(me, TargetChooser.BystanderTags, 60f) : _targets.Target(c, me, _gun.AimTarget);
        var goal = _goals.Goal(c, _level, me, target, out bool holdStill);

        _rider.Ride(pad, ride, horse.transform, goal, holdStill, target, _goals.ReachMoving);
        _gun.Shoot(pad, c, combat, rig, target, me);
    }

    // ---------------- outcome ----------------

    private void WatchOutcome(gameControler c)
    {
        bool won = ScreenReading.Showing(c.popUps, PopUp.NextLevel) || ScreenReading.Showing(c.popUps, PopUp.FinalWin);
        bool lost = ScreenReading.Showing(c.popUps, PopUp.LevelFailed) || ScreenReading.Showing(c.popUps, PopUp.TimeOver);
        if (!won && !lost) return;
        Outcome = won ? AutopilotOutcome.Won : AutopilotOutcome.Lost;
        var rider = ScreenReading.At(c.gamePlayer, GamePlayer.Rider);
        var health = rider?.GetComponent<DamageHandler>()?.Health ?? 0f;
        var shots = rider?.GetComponent<RiderCombat>()?.shotsFired ?? 0;
        var report = new AutopilotLevelReport(_level, Outcome, Now, shots, _gun.Hits, MathF.Max(0f, health));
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
        if (c is not null && !c.IsDestroyed && ScreenReading.Showing(c.popUps, PopUp.Rate)) pad.Keys[(int)Key.X] = true;
        else pad.Keys[(int)Key.N] = true;
    }

    private void TakePictures(gameControler c)
    {
        if (ShotsFolder is not { } folder) return;
        string Path(string moment) => System.IO.Path.Combine(folder, $"level{_level}-{moment}.png");
        if (!_shotOpening && Now > 2.5) { _shotOpening = true; _world.Screenshots.Request(Path("opening")); }
        if (_handedOverAt < 0 && ScreenReading.ControlsShowing(c)) _handedOverAt = Now;
        if (!_shotAction && Outcome == AutopilotOutcome.Undecided && _handedOverAt >= 0 && (_gun.Hits > 0 || Now - _handedOverAt > 3))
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
}
