/*
 * Checks that a billboard bar copies the drawing camera's orientation rather than turning to face
 * the camera's position. The camera is either assigned to the bar or left for the bar to find,
 * with a second camera present as a wrong choice.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.presentation;

namespace Sagebrush.Game.Tests.Hints;

public class BillboardBarTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // unset: the camera that draws
    public void A_bar_takes_the_cameras_orientation_wherever_it_stands(bool cameraGiven)
    {
        var world = new World();
        var eye = world.CreateGameObject("eye");
        eye.tag = Camera.MainCameraTag;
        var cam = eye.AddComponent<Camera>();
        var decoy = world.CreateGameObject("cutSceneCamera").AddComponent<Camera>(); // lower depth, untagged
        decoy.depth = -1f;
        var bar = world.CreateGameObject("threatBar").AddComponent<BillboardBar>();
        if (cameraGiven) bar.m_Camera = cam;
        bar.transform.position = new Vector3(12f, 3f, -40f);

        foreach (var euler in new[] { new Vector3(20f, 135f, 0f), new Vector3(-10f, -60f, 15f) })
        {
            // The bar stands well off the camera's axis, so a bar that looked at the camera would
            // get a different forward vector.
            eye.transform.position = new Vector3(-5f, 8f, 9f);
            eye.transform.eulerAngles = euler;
            world.Frame(1.0 / 60);
            Assert.True(Vector3.Distance(eye.transform.forward, bar.transform.forward) < 1e-4f);
            // Forward alone would miss roll. The second pose rolls by 15 degrees, which only the
            // up vector shows.
            Assert.True(Vector3.Distance(eye.transform.up, bar.transform.up) < 1e-4f);
        }
        Assert.Equal(new Vector3(12f, 3f, -40f), bar.transform.position);
    }
}
