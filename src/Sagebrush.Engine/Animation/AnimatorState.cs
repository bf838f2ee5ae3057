namespace Sagebrush.Engine.Animation;

/// <summary>
/// A state of a controller: the clip it plays (<see cref="motion"/>, may be empty), a speed, its
/// outgoing transitions in priority order, and the behaviours told when it is entered, updated
/// and left (prototypes, copied for each animator).
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new(4);
    private readonly List<StateMachineBehaviour> _behaviours = new(0);
    private AnimationClip? _motion;

    internal AnimatorController Controller { get; }
    internal int Index { get; }

    public string name { get; }
    public string tag { get; set; } = "";
    public float speed { get; set; } = 1f;

    public AnimationClip? motion
    {
        get => _motion;
        set { _motion = value; Controller.Touch(); }
    }

    public IReadOnlyList<AnimatorStateTransition> transitions => _transitions;
    public IReadOnlyList<StateMachineBehaviour> behaviours => _behaviours;

    /// <summary>Clip length in seconds; an empty state lasts one second.</summary>
    public float length => _motion?.length ?? 1f;

    internal AnimatorState(AnimatorController controller, int index, string name, AnimationClip? motion, float speed)
    {
        Controller = controller;
        Index = index;
        this.name = name;
        _motion = motion;
        this.speed = speed;
    }

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        if (destination.Controller != Controller) throw new ArgumentException("the destination belongs to another controller");
        var t = new AnimatorStateTransition(destination);
        _transitions.Add(t);
        Controller.Touch();
        return t;
    }

    public AnimatorStateTransition AddTransition(AnimatorState destination, bool hasExitTime)
    {
        var t = AddTransition(destination);
        t.hasExitTime = hasExitTime;
        return t;
    }

    /// <summary>Attaches a behaviour; the returned prototype's fields are copied to each animator's own instance.</summary>
    public T AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        _behaviours.Add(b);
        Controller.Touch();
        return b;
    }

    public void AddStateMachineBehaviour(StateMachineBehaviour prototype)
    {
        _behaviours.Add(prototype);
        Controller.Touch();
    }

    public override string ToString() => name;
}
