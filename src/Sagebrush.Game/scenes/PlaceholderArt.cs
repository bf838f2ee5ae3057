using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Game.scenes;

/// <summary>
/// Plain shapes that stand in for models not made yet, so every object the mission flow shows
/// or hides can be seen in the window. Meshes are built once per process and shared.
/// </summary>
internal static class PlaceholderArt
{
    private static readonly Lazy<Mesh> BoxMesh = new(() => new MeshBuilder().AddBox(Vector3.One, Matrix4x4.Identity, Color.White).Build("placeholder box"));
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => new MeshBuilder().AddCapsule(0.35f, 1.8f, 12, 4, Matrix4x4.CreateTranslation(0f, 0.9f, 0f), Color.White).Build("placeholder figure"));
    private static readonly Lazy<Mesh> HorseMesh = new(() => new MeshBuilder()
        .AddBox(new Vector3(0.6f, 0.7f, 1.8f), Matrix4x4.CreateTranslation(0f, 1.1f, 0f), Color.White)
        .AddBox(new Vector3(0.35f, 0.8f, 0.5f), Matrix4x4.CreateTranslation(0f, 1.6f, 1.0f), Color.White)
        .Build("placeholder horse"));
    private static readonly Lazy<Mesh> GroundMesh = new(() => new MeshBuilder().AddPlane(new Vector2(600f, 600f), Matrix4x4.Identity, Color.White).Build("placeholder ground"));

    public static readonly Color Sand = new(0.78f, 0.66f, 0.45f, 1f);
    public static readonly Color Player = new(0.2f, 0.45f, 0.85f, 1f);
    public static readonly Color Horse = new(0.45f, 0.28f, 0.14f, 1f);
    public static readonly Color Enemy = new(0.75f, 0.18f, 0.15f, 1f);
    public static readonly Color MarkerColor = new(0.95f, 0.8f, 0.2f, 1f);
    public static readonly Color Prop = new(0.5f, 0.5f, 0.55f, 1f);

    public static GameObject Ground(World w)
    {
        var go = w.CreateGameObject("ground");
        Render(go, GroundMesh.Value, Sand).isStatic = true;
        return go;
    }

    /// <summary>
    /// An animation state machine with the parameters the mission flow and the characters set
    /// ("idle", "walk", "death", "shoot") and one standing state, until the real rigs and clips exist.
    /// </summary>
    public static Animator Animated(GameObject go)
    {
        var controller = new AnimatorController("placeholder character")
            .AddBool("idle").AddBool("walk").AddTrigger("death").AddTrigger("shoot");
        controller.AddState("stand");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    /// <summary>The player's death controller, put in place of the riding one when the player dies.</summary>
    public static AnimatorController PlayerDeath()
    {
        var controller = new AnimatorController("playerDeath").AddTrigger("death");
        controller.AddState("death");
        return controller;
    }

    /// <summary>A standing figure (rider, thief, robber).</summary>
    public static MeshRenderer Figure(GameObject go, Color color) => Render(go, CapsuleMesh.Value, color);

    public static MeshRenderer HorseShape(GameObject go, Color color) => Render(go, HorseMesh.Value, color);

    public static MeshRenderer Box(GameObject go, Color color, Vector3 scale)
    {
        go.transform.localScale = scale;
        return Render(go, BoxMesh.Value, color);
    }

    /// <summary>A post with a floating name, marking where something will stand.</summary>
    public static GameObject Marker(World w, string name, Transform parent, Vector3 position, string caption, Color color)
    {
        var go = w.CreateGameObject(name, parent);
        go.transform.localPosition = position;
        var post = w.CreateGameObject("post", go.transform);
        post.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        Box(post, color, new Vector3(0.3f, 3f, 0.3f));
        Caption(w, go.transform, caption, 3.6f);
        return go;
    }

    public static WorldText Caption(World w, Transform parent, string caption, float height)
    {
        var go = w.CreateGameObject("caption", parent);
        go.transform.localPosition = new Vector3(0f, height, 0f);
        var text = go.AddComponent<WorldText>();
        text.text = caption;
        text.size = 0.45f;
        return text;
    }

    private static MeshRenderer Render(GameObject go, Mesh mesh, Color color)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = new Material(go.name, color);
        return renderer;
    }
}
