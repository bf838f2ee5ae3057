/*
 * Reads and writes this animator's own parameter values by name. Each getter and setter goes
 * through Parameter, which syncs with the controller, finds the index and checks the type. That
 * one index serves _types and the value arrays alike, and -1 means the call is ignored or returns
 * a default.
 */
namespace Sagebrush.Engine.Animation;

public sealed partial class Animator
{
    public void SetBool(string name, bool value)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Bool);
        if (i >= 0) _bools[i] = value;
    }

    public bool GetBool(string name)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Bool);
        return i >= 0 && _bools[i];
    }

    public void SetFloat(string name, float value)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Float);
        // NaN or infinity is stored as 0 here, whereas the damped overload keeps the old value.
        if (i >= 0) _floats[i] = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Moves the parameter towards <paramref name="value"/>, reaching about two thirds of the way in <paramref name="dampTime"/>.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Float);
        if (i < 0 || !float.IsFinite(value)) return;
        // Exponential smoothing, so two half steps towards a fixed target equal one full step.
        // With dampTime and deltaTime both 0.1, k is about 0.63 and a value going from 0 to 10
        // reaches 6.3. A negative deltaTime counts as 0 and changes nothing; a dampTime near zero
        // jumps straight to the target.
        float k = dampTime > 1e-5f ? 1f - MathF.Exp(-MathF.Max(0f, deltaTime) / dampTime) : 1f;
        _floats[i] += (value - _floats[i]) * k;
    }

    public float GetFloat(string name)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Trigger);
        // Triggers live in _bools, so GetBool can tell whether one is still set.
        if (i >= 0) _bools[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _bools[i] = false;
    }

    /// <summary>True when the controller has a parameter of that name (no warning either way).</summary>
    public bool HasParameter(string name)
    {
        Sync();
        return _controller is not null && _controller.GetParameterIndex(name) >= 0;
    }

    private int Parameter(string name, AnimatorControllerParameterType wanted)
    {
        // Sync comes first so that the index and _types reflect the controller as it is now.
        Sync();
        int i = _controller?.GetParameterIndex(name) ?? -1;
        if (i < 0)
        {
            // The letter keeps missing-name warnings apart from the wrong-type ones, so each kind
            // is reported once for a name.
            if (FirstWarning('p', name))
                Warn(_controller is null
                    ? $"{Owner}: animator has no controller; parameter \"{name}\" ignored"
                    : $"{Owner}: controller {_controller.name} has no parameter \"{name}\"");
            return -1;
        }
        var t = _types[i];
        // Bools and triggers share storage and may be driven either way.
        bool ok = t == wanted
            || (t is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger
                && wanted is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger);
        if (!ok)
        {
            if (FirstWarning('t', name)) Warn($"{Owner}: parameter \"{name}\" is a {t}, not a {wanted}");
            return -1;
        }
        return i;
    }
}
