namespace Sagebrush.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones under its object. Each frame the
/// <see cref="AnimationSystem"/> evaluates it with scaled game time (nothing moves at time scale
/// 0): state times advance, a finished cross-fade completes, then Any State transitions and the
/// current state's transitions are checked in order and at most one fires (consuming its
/// triggers); state behaviours get their calls; the pose, cross-faded by weight, is written to
/// the bones. Then, in the inverse-kinematics pass, components implementing
/// <see cref="IAnimatorIKListener"/> set goals and the limbs are solved.
/// Play and CrossFade from gameplay take effect at the next evaluation, which samples the new
/// state at its start time before advancing it. Unknown parameters and states log one warning
/// each and are otherwise ignored. Bones: <see cref="Rig"/>, or found by name under the object.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private const double Epsilon = 1e-6;

    private AnimatorController? _controller;
    private int _syncedVersion = -1;
    private AnimatorControllerParameterType[] _types = Array.Empty<AnimatorControllerParameterType>();
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private bool[] _bools = Array.Empty<bool>();
    private StateMachineBehaviour[][] _behaviours = Array.Empty<StateMachineBehaviour[]>();
    private HashSet<(char, string)>? _warned;

    private AnimatorState? _current;
    private double _currentTime;
    private bool _currentEntered;
    private bool _holdCurrent;
    private bool _checkedSinceEnter;

    private AnimatorState? _next;
    private double _nextTime;
    private bool _nextEntered;
    private bool _holdNext;
    private double _fadeElapsed;
    private float _fadeDuration;

    private Rig? _rig;
    private PoseMixer? _mixer;
    private ClipBinding?[] _bindings = Array.Empty<ClipBinding?>();
    private readonly Dictionary<AnimationClip, ClipBinding> _clipBindings = new();
    private bool _bindDirty = true;
    private float _speed = 1f;

    internal int _systemSlot = -1;

    // ---------------- set-up ----------------

    /// <summary>
    /// The controller to play. Assigning another one (a death controller, say) starts over: its
    /// parameters take their defaults, fresh state behaviours are made and its default state is
    /// entered at the next evaluation. The old controller's states get no exit call.
    /// </summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _syncedVersion = -1;
            if (value is null) ClearRuntime();
            else
            {
                Sync();
                // With its skeleton given, the clips bind now, as the object is built, rather
                // than at its first pose in play (a cut-scene's figures first move mid-level).
                if (_rig is not null && gameObject is not null) Bind();
            }
        }
    }

    /// <summary>The skeleton; when null it is looked up by bone names under this object.</summary>
    public Rig? Rig
    {
        get => _rig;
        set
        {
            _rig = value;
            _mixer = null;
            _clipBindings.Clear();
            _bindDirty = true;
        }
    }

    /// <summary>Playback speed multiplier for every state.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 1f;
    }

    public bool HasController => _controller is not null;
    public bool IsHuman => FindRig()?.Kind == RigKind.Humanoid;
    public int ParameterCount => _types.Length;

    /// <summary>The transform of a humanoid bone, or null without a humanoid rig.</summary>
    public Transform? GetBoneTransform(HumanBone bone)
    {
        var r = FindRig();
        return r is { Kind: RigKind.Humanoid } ? r[bone] : null;
    }

    protected internal override void OnEnable()
    {
        World.GetOrAddSystem(static () => new AnimationSystem()).Register(this);
    }

    protected internal override void OnDisable()
    {
        World.GetSystem<AnimationSystem>()?.Unregister(this);
    }
}
