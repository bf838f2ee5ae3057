using System.Numerics;
using System.Text.Json;
using Sagebrush.Engine;
using Sagebrush.Engine.Physics;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Level;

/// <summary>
/// A collider that walks into the level scripts' volumes for a test: the player's hittable
/// collider (layer 20) by default, or a runner, the train or the horse by its tag.
/// </summary>
internal sealed class LevelProbe
{
    public const double Frame = 1.0 / GameRun.Fps;
    private static readonly Vector3 Away = new(5000f, 0f, 5000f);

    public readonly GameObject Obj;

    public LevelProbe(World w, string name = "playerHitbox", int layer = 20, string tag = "Untagged")
    {
        Obj = w.CreateGameObject(name);
        Obj.layer = layer;
        Obj.tag = tag;
        Obj.transform.position = Away;
        Obj.AddComponent<SphereCollider>().radius = 0.5f;
    }

    /// <summary>Moves into the volume at <paramref name="position"/> and runs frames until a physics step has seen it.</summary>
    public void EnterAt(GameRun run, Vector3 position)
    {
        Obj.transform.position = position;
        int steps = run.World.GetSystem<PhysicsWorld>()!.StepCount;
        while (run.World.GetSystem<PhysicsWorld>()!.StepCount == steps) run.Frame();
    }

    public void Leave(GameRun run)
    {
        Obj.transform.position = Away;
        run.Frame(3);
    }

    public static void AssertAt(double expected, double? actual, string what)
    {
        Assert.True(actual is not null, $"{what} never happened");
        Assert.True(Math.Abs(actual!.Value - expected) < Frame / 2, $"{what} at {actual:0.###} s, expected {expected:0.###} s");
    }

    public static bool Field(JsonElement e, string owner, string name, bool value) =>
        GameRun.IsField(e, owner, name) && e.GetProperty("value").GetBoolean() == value;

    public static bool Call(JsonElement e, string method) =>
        e.GetProperty("ev").GetString() == "call" && e.GetProperty("method").GetString() == method;
}
