namespace Sagebrush.Engine;

/// <summary>
/// The world's systems in <see cref="SystemOrder"/>, and one loop per phase over those that take
/// part in it. The phase lists are rebuilt only when a system is added; a system added during a
/// phase joins from the next one.
/// </summary>
internal sealed class SystemSchedule
{
    private readonly World _world;
    private readonly List<EngineSystem> _systems = new(16);
    private readonly List<int> _slots = new(16);
    private IEarlyFrameSystem[] _earlyFrame = [];
    private IFixedStepSystem[] _fixedStep = [];
    private INavigateSystem[] _navigate = [];
    private IAnimateSystem[] _animate = [];
    private IInverseKinematicsSystem[] _inverseKinematics = [];
    private ILateFrameSystem[] _lateFrame = [];
    private IEndFrameSystem[] _endFrame = [];

    public SystemSchedule(World world) => _world = world;

    /// <summary>Puts the system in its declared place, after those already in the same place.</summary>
    public void Add(EngineSystem system)
    {
        int slot = SystemOrder.SlotOf(system.GetType());
        int at = _systems.Count;
        while (at > 0 && _slots[at - 1] > slot) at--;
        _systems.Insert(at, system);
        _slots.Insert(at, slot);
        _earlyFrame = Taking<IEarlyFrameSystem>();
        _fixedStep = Taking<IFixedStepSystem>();
        _navigate = Taking<INavigateSystem>();
        _animate = Taking<IAnimateSystem>();
        _inverseKinematics = Taking<IInverseKinematicsSystem>();
        _lateFrame = Taking<ILateFrameSystem>();
        _endFrame = Taking<IEndFrameSystem>();
    }

    private T[] Taking<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _systems.Count; i++) if (_systems[i] is T t) list.Add(t);
        return list.ToArray();
    }

    public T? Get<T>() where T : EngineSystem
    {
        for (int i = 0; i < _systems.Count; i++) if (_systems[i] is T t) return t;
        return null;
    }

    public void EarlyFrame() => Run(_earlyFrame, static s => s.EarlyFrame());
    public void FixedStep(float dt) => Run(_fixedStep, dt, static (s, dt) => s.FixedStep(dt));
    public void Navigate(float dt) => Run(_navigate, dt, static (s, dt) => s.Navigate(dt));
    public void Animate(float dt) => Run(_animate, dt, static (s, dt) => s.Animate(dt));
    public void InverseKinematics() => Run(_inverseKinematics, static s => s.InverseKinematics());
    public void LateFrame(float dt) => Run(_lateFrame, dt, static (s, dt) => s.LateFrame(dt));
    public void EndFrame() => Run(_endFrame, static s => s.EndFrame());

    // The phase arrays are read once per loop: an array replaced meanwhile is the next loop's.
    private void Run<T>(T[] list, Action<T> call) where T : class
    {
        for (int i = 0; i < list.Length; i++)
        {
            try { call(list[i]); } catch (Exception e) { _world.ReportSystemException(list[i], e); }
        }
    }

    private void Run<T>(T[] list, float dt, Action<T, float> call) where T : class
    {
        for (int i = 0; i < list.Length; i++)
        {
            try { call(list[i], dt); } catch (Exception e) { _world.ReportSystemException(list[i], e); }
        }
    }

    // A system made while these run goes into the list, not into this pass.
    public void SceneUnloading()
    {
        foreach (var s in _systems.ToArray())
        {
            try { s.SceneUnloading(); } catch (Exception e) { _world.Log.Error($"{s.GetType().Name}: {e.Message}"); }
        }
    }

    public void Shutdown()
    {
        foreach (var s in _systems.ToArray())
        {
            try { s.Shutdown(); }
            catch (Exception e) { _world.Log.Error($"{s.GetType().Name} shutdown: {e.Message}"); }
        }
    }
}
