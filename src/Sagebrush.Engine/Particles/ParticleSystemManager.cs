namespace Sagebrush.Engine.Particles;

/// <summary>
/// Simulates every enabled <see cref="ParticleEmitter"/> in the late phase (after LateUpdate, with
/// the tweens), so effects follow their objects' final positions for the frame and stand still at
/// time scale 0. The renderer reads <see cref="Emitters"/> after the frame: exactly the enabled
/// emitters on active objects. Emitters register themselves when enabled; the first adds this
/// system to the world.
/// </summary>
public sealed class ParticleSystemManager : EngineSystem, ILateFrameSystem
{
    private readonly List<ParticleEmitter> _emitters = new(64);
    private readonly List<ParticleEmitter> _leaving = new(8);
    private bool _simulating;

    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    /// <summary>Live particles over all emitters.</summary>
    public int ParticleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _emitters.Count; i++) n += _emitters[i].particleCount;
            return n;
        }
    }

    internal void Register(ParticleEmitter e)
    {
        if (_leaving.Remove(e)) return; // disabled and enabled again within one simulation pass
        if (e._systemSlot >= 0) return;
        e._systemSlot = _emitters.Count;
        _emitters.Add(e);
    }

    internal void Unregister(ParticleEmitter e)
    {
        if (e._systemSlot < 0) return;
        if (_simulating)
        {
            _leaving.Add(e);
            return;
        }
        RemoveNow(e);
    }

    private void RemoveNow(ParticleEmitter e)
    {
        int s = e._systemSlot;
        if (s < 0 || s >= _emitters.Count || _emitters[s] != e) return;
        var last = _emitters[^1];
        _emitters[s] = last;
        last._systemSlot = s;
        _emitters.RemoveAt(_emitters.Count - 1);
        e._systemSlot = -1;
    }

    void ILateFrameSystem.LateFrame(float dt)
    {
        _simulating = true;
        try
        {
            for (int i = 0; i < _emitters.Count; i++)
            {
                var e = _emitters[i];
                if (!e.isActiveAndEnabled) continue;
                try { e.Simulate(); }
                catch (Exception ex) { World.ReportException(e, ex); }
            }
        }
        finally { _simulating = false; }
        for (int i = 0; i < _leaving.Count; i++) RemoveNow(_leaving[i]);
        _leaving.Clear();
    }
}
