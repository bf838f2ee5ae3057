/*
 * Turns the current state, and the one being faded to, into a weighted pose on the bones.
 * WritePose rebinds clips when _bindDirty is set, then AddState samples each state's clip into the
 * mixer. It needs a controller and a current state.
 */
namespace Sagebrush.Engine.Animation;

public sealed partial class Animator
{
    internal Rig? FindRig()
    {
        // A failed lookup is not remembered, so it is tried again on the next call.
        if (_rig is null && gameObject is not null) _rig = Rig.FromHierarchy(transform);
        return _rig;
    }

    private void WritePose()
    {
        if (_bindDirty) Bind();
        // Setting Rig drops the mixer but also sets _bindDirty, so Bind has recreated it by now.
        var mixer = _mixer!;
        mixer.Begin();
        // At 0.25 seconds into a 1 second fade the weights are 0.75 and 0.25.
        float w = _next is null ? 0f : (_fadeDuration > 0f ? (float)Math.Clamp(_fadeElapsed / _fadeDuration, 0, 1) : 1f);
        AddState(mixer, _current!, _currentTime, 1f - w);
        if (_next is not null) AddState(mixer, _next, _nextTime, w);
        mixer.Apply();
    }

    private void AddState(PoseMixer mixer, AnimatorState s, double time, float weight)
    {
        if (weight <= 0f || s.Index >= _bindings.Length) return;
        var b = _bindings[s.Index];
        if (b is null) return;
        if (b.ClipVersion != b.Clip.Version) b = _bindings[s.Index] = Rebind(b.Clip);
        var clip = b.Clip;
        // Other wrap modes hold the end pose.
        var mode = clip.wrapMode is WrapMode.Loop or WrapMode.PingPong ? clip.wrapMode : WrapMode.ClampForever;
        mixer.Add(b, clip.WrapTime(time, mode), weight);
    }

    private void Bind()
    {
        _bindDirty = false;
        FindRig();
        _mixer ??= new PoseMixer(transform, _rig);
        var states = _controller!.states;
        _bindings = new ClipBinding?[states.Count];
        for (int i = 0; i < states.Count; i++)
        {
            var clip = states[i].motion;
            if (clip is null) continue;
            // States sharing a clip share one binding until its version changes.
            if (!_clipBindings.TryGetValue(clip, out var b) || b.ClipVersion != clip.Version) b = Rebind(clip);
            _bindings[i] = b;
        }
    }

    private ClipBinding Rebind(AnimationClip clip)
    {
        _mixer ??= new PoseMixer(transform, FindRig());
        var b = _mixer.Bind(clip, World.Log, Owner);
        _clipBindings[clip] = b;
        return b;
    }
}
