using Sagebrush.Engine;

namespace Sagebrush.Game.scenes.world;

/// <summary>Turns the windpump's wheel about its own axis at a steady lazy rate.</summary>
public sealed class WindmillSpin : Behaviour
{
    public float degreesPerSecond = 50f;
    private float _angle;
    private float _yaw;

    protected override void Start() => _yaw = transform.eulerAngles.Y;

    protected override void Update()
    {
        _angle = (_angle + degreesPerSecond * World.Time.deltaTime) % 360f;
        transform.rotation = MathUtil.Euler(0f, _yaw, _angle);
    }
}
