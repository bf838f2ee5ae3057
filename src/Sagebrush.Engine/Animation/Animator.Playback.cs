/*
 * Lets gameplay switch states at once or by cross-fade, and query them. Both routes resolve the
 * name through FindStateOrWarn and do nothing if it fails. Play drops any running fade and
 * replaces _current, while CrossFade keeps _current and fills _next, falling back to Play when
 * there is nothing to fade from. The layer arguments are ignored, since a controller has one
 * layer.
 */
namespace Sagebrush.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Jumps to a state. Without a time, playing the current state only cancels a cross-fade and
    /// another state starts from its beginning; with a normalized time the state (re)starts there.
    /// </summary>
    public void Play(string stateName, float normalizedTime = float.NegativeInfinity)
    {
        var s = FindStateOrWarn(stateName);
        if (s is null) return;
        // Negative infinity stands for no time given; NaN and positive infinity are treated the
        // same way.
        bool restart = !float.IsNegativeInfinity(normalizedTime) && float.IsFinite(normalizedTime);
        if (_next is not null)
        {
            var leaving = _next;
            bool entered = _nextEntered;
            // Cleared before the exit call, so a behaviour that calls Play from OnStateExit cannot
            // make this state exit twice.
            _next = null;
            if (entered) Exit(leaving, _nextTime);
        }
        if (s == _current && !restart) return;
        // Exit calls go only to states that had been entered. Restarting the current state also
        // exits it first.
        if (_current is not null && _currentEntered) Exit(_current, _currentTime);
        // A normalized time of 0.5 on a 2 second clip starts at 1 second.
        StartCurrent(s, restart ? normalizedTime * s.length : 0.0);
    }

    public void Play(string stateName, int layer, float normalizedTime) => Play(stateName, normalizedTime);

    /// <summary>Cross-fades from the current state into another over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, float normalizedTimeOffset = 0f)
    {
        var s = FindStateOrWarn(stateName);
        if (s is null) return;
        if (!float.IsFinite(normalizedTimeOffset)) normalizedTimeOffset = 0f;
        // Written as a negation so that a NaN duration also counts as no fade. The offset passed
        // on is finite, so Play restarts the state even if it is already current.
        if (!(duration > 0f) || _current is null || !_currentEntered)
        {
            Play(stateName, normalizedTimeOffset);
            return;
        }
        // Asking again for the state being faded to leaves that fade running, so this can be
        // called every frame.
        if (_next == s) return;
        // There is only one _next slot, so the running fade must be completed before another
        // begins.
        if (_next is not null) FinishTransition();
        BeginFade(s, normalizedTimeOffset * s.length, duration, enterNow: false);
    }

    public void CrossFadeInFixedTime(string stateName, float duration) => CrossFade(stateName, duration);

    public bool HasState(string stateName)
    {
        Sync();
        return _controller?.FindState(stateName) is not null;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0) => Info(_current, _currentTime);
    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex = 0) => Info(_current, _currentTime);
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex = 0) => Info(_next, _nextTime);
    public bool IsInTransition(int layerIndex = 0) => _next is not null;

    /// <summary>This animator's own copy of a state behaviour of type <typeparamref name="T"/>.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        Sync();
        // Searches in state order and returns the first match, even if several states carry the
        // type.
        for (int s = 0; s < _behaviours.Length; s++)
            foreach (var b in _behaviours[s])
                if (b is T t) return t;
        return null;
    }

    private AnimatorState? FindStateOrWarn(string stateName)
    {
        Sync();
        if (_controller is null)
        {
            if (FirstWarning('s', stateName)) Warn($"{Owner}: animator has no controller; cannot play \"{stateName}\"");
            return null;
        }
        var s = _controller.FindState(stateName);
        if (s is null && FirstWarning('s', stateName)) Warn($"{Owner}: controller {_controller.name} has no state \"{stateName}\"");
        return s;
    }
}
