using System.Collections;
using System.Numerics;
using Sagebrush.Engine.Scheduling;

namespace Sagebrush.Engine;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Lifecycle, driven by <see cref="World"/>:
/// <c>Awake</c> once, when the object is first active in the hierarchy (even if this component is
/// disabled); <c>OnEnable</c>/<c>OnDisable</c> whenever "object active in hierarchy and component
/// enabled" changes; <c>Start</c> once before the first frame callback; <c>OnDestroy</c> at the end
/// of the frame in which the component or its object was destroyed (only if it had woken).
/// Members are named the way scene data and gameplay code read them (gameObject, transform).
/// </summary>
public abstract class Component
{
    internal bool _awoken;
    internal bool _enabledCalled;
    internal bool _started;
    internal bool _queuedForStart;
    internal bool _destroyPending;
    internal bool _destroyed;
    internal ComponentTypeInfo? _typeInfo;

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public World World => gameObject.World;
    public string name => gameObject.name;
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    /// <summary>True once this component has been destroyed (or its object has).</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>Own enabled flag; plain components are always enabled.</summary>
    internal virtual bool EnabledSelf => true;

    /// <summary>Active in the hierarchy and enabled: frame callbacks run only in this state.</summary>
    public bool isActiveAndEnabled => _enabledCalled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDestroy() { }

    // ---- look-ups, as gameplay code uses them ----
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component!);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public GameObject? Find(string objectName) => World.Find(objectName);
    public GameObject? FindWithTag(string t) => World.FindWithTag(t);
    public T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();

    public void Destroy(GameObject obj) => World.Destroy(obj);
    public void Destroy(Component c) => World.Destroy(c);

    // ---- delayed calls and timed sequences, on the world's scheduler ----
    public void Invoke(string methodName, float delaySeconds) => World.Scheduler.Invoke(this, methodName, delaySeconds);
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) => World.Scheduler.InvokeRepeating(this, methodName, delaySeconds, repeatSeconds);
    public void CancelInvoke() => World.Scheduler.CancelInvokes(this);
    public void CancelInvoke(string methodName) => World.Scheduler.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => World.Scheduler.IsInvoking(this, methodName);
    public bool IsInvoking() => World.Scheduler.IsInvoking(this);

    public Coroutine StartCoroutine(IEnumerator routine) => World.Scheduler.StartCoroutine(this, routine);
    /// <summary>A sequence of this component's made asleep, to be started by <see cref="WakeCoroutine"/> (see <see cref="Sleep"/>, <see cref="Scheduler.PrepareCoroutine"/>).</summary>
    public Coroutine PrepareCoroutine(IEnumerator routine, bool sleepsWhenStopped = false) => World.Scheduler.PrepareCoroutine(this, routine, sleepsWhenStopped);
    /// <summary>Goes on with a sequence of this component's that sleeps (see <see cref="Sleep"/>); false when it does not.</summary>
    public bool WakeCoroutine(Coroutine? routine) => World.Scheduler.Wake(this, routine);
    public void StopCoroutine(Coroutine? routine) => World.Scheduler.StopCoroutine(routine);
    public void StopAllCoroutines() => World.Scheduler.StopAllCoroutines(this);

    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.name} ({GetType().Name})";

    internal static Vector3 Zero => Vector3.Zero;
}
