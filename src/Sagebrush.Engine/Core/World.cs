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
/// 4 Update; 5 due delayed calls and timed sequences; 6 animation, then inverse kinematics;
/// 7 LateUpdate, then systems' LateFrame (tweens); 8 objects destroyed during the frame go, systems' EndFrame.
/// The host renders after the frame. An exception in any callback is logged with the object's
/// name and the frame goes on.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> _objects = new(1024);
    private readonly List<Component> _startQueue = new(256);
    private readonly List<GameObject> _pendingSync = new(256);
    private readonly List<GameObject> _destroyObjects = new(32);
    private readonly List<Component> _destroyComponents = new(32);
    private readonly List<EngineSystem> _systems = new(16);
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
        Time.TimeScaleChanged += v => Trace?.TimeScale(v);
        Scheduler.CallFired += (c, m) => Trace?.Call(c.gameObject, m);
        Scenes.SceneLoaded += i => Trace?.Scene(i);
    }

    public void RequestQuit() => QuitRequested = true;

    // ---------------- systems ----------------

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.World = this;
        _systems.Add(system);
        system.OnAttached();
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        for (int i = 0; i < _systems.Count; i++) if (_systems[i] is T t) return t;
        return null;
    }

    public T GetOrAddSystem<T>(Func<T> create) where T : EngineSystem => GetSystem<T>() ?? AddSystem(create());

    // ---------------- objects ----------------

    public GameObject CreateGameObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name) { _sceneHandle = Scenes.ActiveHandle, _registered = true, _serial = ++_created };
        _objects.Add(go);
        if (parent is not null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// Runs <paramref name="build"/> with Awake and OnEnable held back until it returns, so a
    /// builder can add components and then fill in their fields, as scene data would.
    /// </summary>
    public void BuildInBatch(Action build, string what = "spawn")
    {
        _batchDepth++;
        try { build(); }
        catch (Exception e) { Log.Error($"building {what} failed: {e.GetType().Name}: {e.Message}"); }
        finally
        {
            _batchDepth--;
            if (_batchDepth == 0) FlushPendingSync();
        }
    }

    public T Spawn<T>(Func<T> build) where T : class
    {
        T? result = null;
        BuildInBatch(() => result = build());
        return result!;
    }

    internal bool Building => _batchDepth > 0;

    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.transform.root.gameObject;
        MarkPersistent(root);
    }

    private static void MarkPersistent(GameObject obj)
    {
        obj._sceneHandle = SceneManager.PersistentSceneHandle;
        foreach (var c in obj.transform._children) MarkPersistent(c.gameObject);
    }

    public void Destroy(GameObject? obj)
    {
        if (obj is null || obj._destroyPending || obj._destroyed) return;
        obj._destroyPending = true;
        _destroyObjects.Add(obj);
    }

    public void Destroy(Component? c)
    {
        if (c is null || c._destroyPending || c._destroyed) return;
        c._destroyPending = true;
        _destroyComponents.Add(c);
    }

    /// <summary>Destroys after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(GameObject obj, float seconds)
    {
        var timer = obj.AddComponent<DestroyTimer>();
        timer.Invoke(nameof(DestroyTimer.Fire), seconds);
    }

    // ---------------- look-ups ----------------

    /// <summary>The first active object with this name, in scene order.</summary>
    public GameObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o._activeInHierarchy && !o._destroyed && o.name == name) return o;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        var tagged = _tags.Of(tag);
        for (int i = 0; i < tagged.Count; i++)
        {
            var o = tagged[i];
            if (o._activeInHierarchy && !o._destroyed) return o;
        }
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindGameObjectsWithTag(tag, list);
        return list.ToArray();
    }

    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        var tagged = _tags.Of(tag);
        for (int i = 0; i < tagged.Count; i++)
        {
            var o = tagged[i];
            if (o._activeInHierarchy && !o._destroyed) results.Add(o);
        }
    }

    /// <summary>The first component of this type on an active object (the component itself may be disabled).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if ((!includeInactive && !o._activeInHierarchy) || o._destroyed) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if ((!includeInactive && !o._activeInHierarchy) || o._destroyed) continue;
            o.GetComponents(list);
        }
        return list.ToArray();
    }

    /// <summary>Every live object, in creation order (for systems and tools; do not modify).</summary>
    public IReadOnlyList<GameObject> AllObjects => _objects;

    internal int RootIndexOf(GameObject obj)
    {
        int n = 0;
        for (int i = 0; i < _objects.Count; i++)
        {
            if (_objects[i].transform.parent is not null) continue;
            if (_objects[i] == obj) return n;
            n++;
        }
        return -1;
    }

    // ---------------- the frame ----------------

    public void Frame(double realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        Input.BeginFrame(Time.unscaledDeltaTime);

        Scenes.ApplyPending();
        for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], 0);

        RunStarts();

        int steps = Time.TakeFixedSteps();
        for (int s = 0; s < steps; s++)
        {
            Time.EnterFixedStep();
            for (int i = 0; i < _fixed.Count; i++)
            {
                var b = _fixed[i];
                if (b is null) continue;
                try { b.FixedUpdate(); } catch (Exception e) { ReportException(b, e); }
            }
            for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], 1);
            Time.ExitFixedStep();
        }

        for (int i = 0; i < _update.Count; i++)
        {
            var b = _update[i];
            if (b is null) continue;
            try { b.Update(); } catch (Exception e) { ReportException(b, e); }
        }

        Scheduler.Run();

        for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], 2);
        for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], 3);

        for (int i = 0; i < _late.Count; i++)
        {
            var b = _late[i];
            if (b is null) continue;
            try { b.LateUpdate(); } catch (Exception e) { ReportException(b, e); }
        }
        for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], 4);

        ProcessDestroys();
        _update.Compact();
        _fixed.Compact();
        _late.Compact();
        CompactObjects();

        for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], 5);
        Trace?.EndFrame(this);
    }

    private void RunSystem(EngineSystem s, int phase)
    {
        try
        {
            switch (phase)
            {
                case 0: s.EarlyFrame(); break;
                case 1: s.FixedStep(GameTime.FixedStep); break;
                case 2: s.Animate(Time.deltaTime); break;
                case 3: s.InverseKinematics(); break;
                case 4: s.LateFrame(Time.deltaTime); break;
                case 5: s.EndFrame(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{s.GetType().Name}: {e.GetType().Name}: {e.Message}");
            ExceptionCount++;
            Trace?.Exception(s.GetType().Name, s.GetType().Name, e.Message);
        }
    }

    public void Shutdown()
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].Shutdown(); }
            catch (Exception e) { Log.Error($"{_systems[i].GetType().Name} shutdown: {e.Message}"); }
        }
        Trace?.Flush();
    }

    private void RunStarts()
    {
        // The queue may grow while it runs: components made in a Start also start this frame.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c._queuedForStart = false;
            if (c._started || !c._enabledCalled || c._destroyPending || c._destroyed) continue;
            c._started = true;
            try { c.Start(); } catch (Exception e) { ReportException(c, e); }
            if (c._enabledCalled && c is Behaviour b) AddToFrameLists(b);
        }
        _startQueue.Clear();
    }

    // ---------------- lifecycle plumbing ----------------

    internal void AttachComponent(GameObject obj, Component c)
    {
        if (c.gameObject is not null) throw new InvalidOperationException("component already attached");
        if (obj._destroyed) throw new InvalidOperationException($"{obj.name} has been destroyed");
        c.gameObject = obj;
        c._typeInfo = ComponentTypeInfo.For(c.GetType());
        obj._components.Add(c);
        Sync(obj);
    }

    internal void OnActiveChanged(GameObject obj)
    {
        if (!Building) Trace?.Active(obj, obj.activeSelf);
        Recompute(obj);
    }

    internal void OnParentChanged(GameObject obj) => Recompute(obj);

    internal void OnTagChanged(GameObject obj, string? from, string? to) => _tags.Retag(obj, from, to);

    internal void OnComponentEnabledChanged(Behaviour b)
    {
        if (b.gameObject is null) return;
        if (!Building) Trace?.Enabled(b, b.enabled);
        Sync(b.gameObject);
    }

    private void Recompute(GameObject obj)
    {
        var parent = obj.transform.parent;
        bool now = obj.activeSelf && (parent is null || parent.gameObject._activeInHierarchy);
        if (now == obj._activeInHierarchy) return;
        obj._activeInHierarchy = now;
        if (!now) Scheduler.StopAllOn(obj);
        Sync(obj);
        var children = obj.transform._children;
        for (int i = 0; i < children.Count; i++) Recompute(children[i].gameObject);
    }

    private void Sync(GameObject obj)
    {
        if (Building)
        {
            _pendingSync.Add(obj);
            return;
        }
        SyncNow(obj);
    }

    private void FlushPendingSync()
    {
        for (int i = 0; i < _pendingSync.Count; i++) SyncNow(_pendingSync[i]);
        _pendingSync.Clear();
    }

    private void SyncNow(GameObject obj)
    {
        if (obj._destroyed) return;
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            if (obj._activeInHierarchy && !c._awoken)
            {
                c._awoken = true;
                try { c.Awake(); } catch (Exception e) { ReportException(c, e); }
            }
            bool want = obj._activeInHierarchy && c.EnabledSelf && c._awoken && !c._destroyPending && !obj._destroyed;
            if (want == c._enabledCalled) continue;
            c._enabledCalled = want;
            if (want)
            {
                try { c.OnEnable(); } catch (Exception e) { ReportException(c, e); }
                if (!c._started)
                {
                    if (!c._queuedForStart) { c._queuedForStart = true; _startQueue.Add(c); }
                }
                else if (c._enabledCalled && c is Behaviour b) AddToFrameLists(b);
            }
            else
            {
                if (c is Behaviour b) RemoveFromFrameLists(b);
                try { c.OnDisable(); } catch (Exception e) { ReportException(c, e); }
            }
        }
    }

    private void AddToFrameLists(Behaviour b)
    {
        var info = b._typeInfo!;
        if (info.HasUpdate) _update.Add(b);
        if (info.HasFixedUpdate) _fixed.Add(b);
        if (info.HasLateUpdate) _late.Add(b);
    }

    private void RemoveFromFrameLists(Behaviour b)
    {
        _update.Remove(b);
        _fixed.Remove(b);
        _late.Remove(b);
    }

    private void ProcessDestroys()
    {
        // Destroying may destroy more (OnDestroy can call Destroy); loop until settled.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyObjects.Count; i++) DestroyObjectNow(_destroyObjects[i]);
            _destroyObjects.Clear();
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c._destroyed) return;
        if (c._enabledCalled)
        {
            c._enabledCalled = false;
            if (c is Behaviour b) RemoveFromFrameLists(b);
            try { c.OnDisable(); } catch (Exception e) { ReportException(c, e); }
        }
        if (c._awoken) { try { c.OnDestroy(); } catch (Exception e) { ReportException(c, e); } }
        c._destroyed = true;
        Scheduler.Forget(c);
        c.gameObject._components.Remove(c);
    }

    private void DestroyObjectNow(GameObject obj)
    {
        if (obj._destroyed) return;
        // Children first get their disable callbacks as the hierarchy goes inactive.
        DisableTree(obj);
        DestroyTree(obj);
        obj.transform.SetParentRaw(null);
    }

    private void DisableTree(GameObject obj)
    {
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c._enabledCalled) continue;
            c._enabledCalled = false;
            if (c is Behaviour b) RemoveFromFrameLists(b);
            try { c.OnDisable(); } catch (Exception e) { ReportException(c, e); }
        }
        var children = obj.transform._children;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i].gameObject);
    }

    private void DestroyTree(GameObject obj)
    {
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            if (c._awoken) { try { c.OnDestroy(); } catch (Exception e) { ReportException(c, e); } }
            c._destroyed = true;
            Scheduler.Forget(c);
        }
        obj._destroyed = true;
        obj._activeInHierarchy = false;
        Roles.Remove(obj);
        _tags.Remove(obj, obj.tag);
        _objectsHaveHoles = true;
        var children = obj.transform._children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].gameObject);
    }

    private void CompactObjects()
    {
        if (!_objectsHaveHoles) return;
        _objects.RemoveAll(static o => o._destroyed);
        _objectsHaveHoles = false;
    }

    internal void UnloadScene(int handle)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].SceneUnloading(); } catch (Exception e) { Log.Error($"{_systems[i].GetType().Name}: {e.Message}"); }
        }
        // Destroys still pending from the last frame go first.
        ProcessDestroys();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o._sceneHandle == handle && o.transform.parent is null && !o._destroyed) DisableTree(o);
        }
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o._sceneHandle == handle && o.transform.parent is null && !o._destroyed) DestroyTree(o);
        }
        for (int i = 0; i < _startQueue.Count; i++) if (_startQueue[i]._destroyed) _startQueue[i]._queuedForStart = false;
        _startQueue.RemoveAll(static c => c._destroyed);
        _update.Compact();
        _fixed.Compact();
        _late.Compact();
        CompactObjects();
    }

    // ---------------- errors ----------------

    internal void SafeCall(Component owner, string method, Action<object> call)
    {
        try { call(owner); }
        catch (Exception e) { ReportException(owner, e); }
    }

    /// <summary>Logs an exception from a component's code with the object's name, and traces it.</summary>
    /// <summary>Exceptions caught and logged so far in callbacks and systems (each one a fault to find).</summary>
    public int ExceptionCount { get; private set; }

    public void ReportException(Component c, Exception e)
    {
        ExceptionCount++;
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        string obj = c.gameObject?.name ?? "?";
        Log.Error($"exception in {obj} ({c.GetType().Name}): {e.GetType().Name}: {e.Message}");
        Trace?.Exception(obj, c.GetType().Name, e.Message);
    }
}
