using Sagebrush.Engine;

namespace Sagebrush.Game.kit;

/// <summary>
/// A muzzle flash: the object's children (the flash mesh) are shown for a moment each time it is
/// played, with a random roll so repeated shots do not look stamped. Lives on the gun's muzzle.
/// </summary>
public sealed class MuzzleFlash : Behaviour
{
    /// <summary>Game seconds the flash stays visible.</summary>
    public float duration = 0.06f;

    private float _left;
    private bool _shown = true;

    public bool isPlaying => _left > 0f;

    protected override void Start() => Show(false);

    public void Play()
    {
        _left = duration;
        transform.localRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, World.Random.Range(0.6f, 2.4f));
        Show(true);
    }

    public void Stop()
    {
        _left = 0f;
        Show(false);
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= World.Time.deltaTime;
        if (_left <= 0f) Show(false);
    }

    private void Show(bool on)
    {
        if (_shown == on) return;
        _shown = on;
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(on);
    }
}
