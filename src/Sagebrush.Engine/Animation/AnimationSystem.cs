namespace Sagebrush.Engine.Animation;

/// <summary>
/// Drives every enabled <see cref="Animator"/> and <see cref="LegacyAnimation"/>. In the animate
/// phase (after Update and the scheduler) each is advanced by the frame's scaled delta time, so
/// animation stands still at time scale 0, and its pose is written to the bones, cross-fades
/// blended. In the inverse-kinematics phase each animator's <see cref="IAnimatorIKListener"/>
/// components set goals and the limbs are solved on top of the animated pose. Players register
/// themselves when enabled; the system is added to the world by the first one.
/// </summary>
public sealed class AnimationSystem : EngineSystem, IAnimateSystem, IInverseKinematicsSystem
{
    private readonly List<Animator?> _animators = new(64);
    private readonly List<LegacyAnimation?> _legacy = new(32);
    private readonly List<IAnimatorIKListener> _listeners = new(4);
    private bool _holes;

    public int AnimatorCount { get { int n = 0; foreach (var a in _animators) if (a is not null) n++; return n; } }

    internal void Register(Animator a)
    {
        if (a._systemSlot >= 0) return;
        a._systemSlot = _animators.Count;
        _animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        int s = a._systemSlot;
        if (s < 0 || s >= _animators.Count || _animators[s] != a) return;
        _animators[s] = null;
        a._systemSlot = -1;
        _holes = true;
    }

    internal void Register(LegacyAnimation a)
    {
        if (a._systemSlot >= 0) return;
        a._systemSlot = _legacy.Count;
        _legacy.Add(a);
    }

    internal void Unregister(LegacyAnimation a)
    {
        int s = a._systemSlot;
        if (s < 0 || s >= _legacy.Count || _legacy[s] != a) return;
        _legacy[s] = null;
        a._systemSlot = -1;
        _holes = true;
    }

    void IAnimateSystem.Animate(float dt)
    {
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a is null) continue;
            try { a.Evaluate(dt); }
            catch (Exception e) { World.ReportException(a, e); }
        }
        for (int i = 0; i < _legacy.Count; i++)
        {
            var a = _legacy[i];
            if (a is null) continue;
            try { a.Evaluate(dt); }
            catch (Exception e) { World.ReportException(a, e); }
        }
    }

    void IInverseKinematicsSystem.InverseKinematics()
    {
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a is null) continue;
            try { a.RunInverseKinematics(_listeners); }
            catch (Exception e) { World.ReportException(a, e); }
        }
        _listeners.Clear();
        if (_holes) Compact();
    }

    private void Compact()
    {
        _holes = false;
        int w = 0;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a is null) continue;
            a._systemSlot = w;
            _animators[w++] = a;
        }
        _animators.RemoveRange(w, _animators.Count - w);
        w = 0;
        for (int i = 0; i < _legacy.Count; i++)
        {
            var a = _legacy[i];
            if (a is null) continue;
            a._systemSlot = w;
            _legacy[w++] = a;
        }
        _legacy.RemoveRange(w, _legacy.Count - w);
    }
}
