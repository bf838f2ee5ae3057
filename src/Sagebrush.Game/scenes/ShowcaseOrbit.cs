/*
 * Moves its object along a level circle: Start places it at 35 degrees and each LateUpdate
 * advances the angle by elapsed time, whatever the frame rate.
 */
using System.Numerics;
using Sagebrush.Engine;

namespace Sagebrush.Game.scenes;

/// <summary>Circles the camera slowly around a point, looking at it.</summary>
public sealed class ShowcaseOrbit : Behaviour
{
    public Vector3 Centre;
    public float Radius = 17f;
    public float Height = 6.5f;
    public float DegreesPerSecond = 4f;
    private float _angle = 35f;

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        _angle += DegreesPerSecond * World.Time.deltaTime;
        Place();
    }

    private void Place()
    {
        // At angle 0 the offset from Centre is (17, 6.5, 0) with the default values.
        float a = _angle * MathUtil.Deg2Rad;
        transform.position = Centre + new Vector3(MathF.Cos(a) * Radius, Height, MathF.Sin(a) * Radius);
        transform.LookAt(Centre);
    }
}
