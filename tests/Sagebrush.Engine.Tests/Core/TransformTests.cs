/*
 * Checks how transforms combine parent and local poses, which way their axes point, and that Euler
 * angles survive conversion to a rotation and back.
 */
using System.Numerics;
using Sagebrush.Engine;

namespace Sagebrush.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Rotations go through float trigonometry, so points are compared by distance; exact equality
    /// would fail on rounding.
    /// </summary>
    private static void Near(Vector3 a, Vector3 b) => Assert.True(Vector3.Distance(a, b) < 1e-4f, $"{a} vs {b}");

    [Fact]
    public void World_pose_composes_and_reparenting_keeps_or_resets_it()
    {
        var w = new World();
        var p = w.CreateGameObject("p").transform;
        p.position = new Vector3(10, 0, 0);
        p.rotation = MathUtil.Euler(0, 90, 0);
        var c = w.CreateGameObject("c").transform;
        c.position = new Vector3(10, 0, 5);
        c.SetParent(p); // keeps world pose
        Near(new Vector3(10, 0, 5), c.position);
        c.SetParent(null);
        c.localPosition = new Vector3(0, 0, 1);
        // The local offset (0, 0, 1) is kept and now read in the parent's turned frame: (10, 0, 0)
        // plus (1, 0, 0).
        c.SetParent(p, worldPositionStays: false);
        Near(new Vector3(11, 0, 0), c.position); // +Z turned 90 degrees about +Y points along +X
        Near(Vector3.UnitX, c.forward);
        Near(Vector3.UnitZ, c.right); // right = forward x up
    }

    [Fact]
    public void Look_at_translate_rotate_and_euler_round_trip()
    {
        var w = new World();
        var t = w.CreateGameObject("t").transform;
        t.LookAt(new Vector3(0, 0, -5));
        Near(-Vector3.UnitZ, t.forward);
        // Moves along the object's own axes: it faces -Z, so +2 forward ends at z = -2.
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(0, 0, -2), t.position);
        t.rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 90, 0));
        Near(Vector3.UnitX, t.forward);
        foreach (var e in new[] { new Vector3(10, 20, 30), new Vector3(350, 180, 5), new Vector3(0, 270, 0) })
        {
            var back = MathUtil.ToEuler(MathUtil.Euler(e));
            // Compares the rotations and not the angles, since different Euler triples can
            // describe the same rotation.
            Assert.True(MathUtil.Angle(MathUtil.Euler(back), MathUtil.Euler(e)) < 0.01f, $"{e} -> {back}");
        }
    }
}
