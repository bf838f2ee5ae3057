using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.Scenes;
using Sagebrush.Engine.Scheduling;
using Sagebrush.Engine.Timing;

namespace Sagebrush.Engine;

/// <summary>
/// One running game: its objects, clock, random source, scheduler, scenes and plugged-in systems.
/// <see cref="Frame"/> runs one frame in this fixed order:
/// 1 apply a scene change asked for last frame (Awake, OnEnable of the new scene), systems' EarlyFrame;
/// 2 Start for components that have not started;
/// 3 fixed steps of 0.02 s as scaled time allows: FixedUpdate, then systems' FixedStep (physics, triggers);
/// 4 Update; 5 due delayed calls and timed sequences; 6 navigation, animation, then inverse kinematics;
/// 7 LateUpdate, then systems' LateFrame (tweens); 8 objects destroyed during the frame go, systems' EndFrame.
/// Within each step, systems run in the order <see cref="SystemOrder"/> declares.
/// The host renders after the frame. An exception in any callback is logged with the object's
/// name and the frame goes on.
/// </summary>
public sealed partial class World
{
    private readonly List<GameObject> _objects = new(1024);
    private readonly List<Component> _startQueue = new(256);
    private readonly List<GameObject> _pendingSync = new(256);
    private readonly List<GameObject> _destroyObjects = new(32);
    private readonly List<Component> _destroyComponents = new(32);
    private readonly SystemSchedule _systems;
    private readonly BehaviourList _update = new(BehaviourList.Kind.Update);
    private readonly BehaviourList _fixed = new(BehaviourList.Kind.Fixed);
    private readonly BehaviourList _late = new(BehaviourList.Kind.Late);
    private readonly TagIndex _tags = new();
    private long _created;
    private int _batchDepth;
    private bool _objectsHaveHoles;

    public Log Log { get; }
    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; } = new();
    public RoleRegistry Roles { get; } = new();

    /// <summary>Screenshots to take once this frame is on screen (the window host takes them).</summary>
    public Rendering.ScreenshotRequests Screenshots { get; } = new();

    /// <summary>The event trace, or null when tracing is off (then it costs nothing).</summary>
    public TraceWriter? Trace { get; set; }

    public bool QuitRequested { get; private set; }
    public int ObjectCount => _objects.Count;

    public World(long seed = 1, Log? log = null)
    {
        Log = log ?? new Log();
        Random = new GameRandom(seed);
        Scheduler = new Scheduler(this, Time);
        Scenes = new SceneManager(this);
        _systems = new SystemSchedule(this);
        Time.TimeScaleChanged += v => Trace?.TimeScale(v);
        Scheduler.CallFired += (c, m) => Trace?.Call(c.gameObject, m);
        Scenes.SceneLoaded += i => Trace?.Scene(i);
    }

    public void RequestQuit() => QuitRequested = true;

    // ---------------- systems ----------------

    /// <summary>Adds a system in its place in <see cref="SystemOrder"/>, not after the last one added.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.World = this;
        _systems.Add(system);
        system.OnAttached();
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem => _systems.Get<T>();

    /// <summary>The system of this type, made by <paramref name="create"/> the first time it is asked for.</summary>
    public T GetOrAddSystem<T>(Func<T> create) where T : EngineSystem => GetSystem<T>() ?? AddSystem(create());

    // ---------------- errors ----------------

    internal void SafeCall(Component owner, string method, Action<object> call)
    {
        try { call(owner); }
        catch (Exception e) { ReportException(owner, e); }
    }

    /// <summary>Exceptions caught and logged so far in callbacks and systems (each one a fault to find).</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Logs an exception from a component's code with the object's name, and traces it.</summary>
    public void ReportException(Component c, Exception e)
    {
        ExceptionCount++;
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        string obj = c.gameObject?.name ?? "?";
        Log.Error($"exception in {obj} ({c.GetType().Name}): {e.GetType().Name}: {e.Message}");
        Trace?.Exception(obj, c.GetType().Name, e.Message);
    }

    internal void ReportSystemException(object system, Exception e)
    {
        string name = system.GetType().Name;
        Log.Error($"{name}: {e.GetType().Name}: {e.Message}");
        ExceptionCount++;
        Trace?.Exception(name, name, e.Message);
    }
}
