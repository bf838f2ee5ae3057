/*
 * Gives the UI tests a World with a UISystem, helpers that build canvases, panels and buttons, and
 * a way to step frames. Rect is the base of Panel and Button, which add their components to the
 * object it places. Input set on World.Input takes effect only when Frame advances the world.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.UI;

namespace Sagebrush.Engine.Tests.UI;

/// <summary>Builds small canvases for UI tests and drives the pointer through the input state.</summary>
internal sealed class UiScene
{
    public readonly World World = new();
    public UISystem Ui => UISystem.For(World);

    /// <summary>
    /// Field initialisers run before the constructor body, so World already exists when Ui looks up
    /// its system.
    /// </summary>
    public UiScene(int width = 1920, int height = 1080) => Ui.SetScreenSize(width, height);

    public Canvas Canvas(string name, int order = 0)
    {
        var c = World.CreateGameObject(name).AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    public GameObject Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = World.CreateGameObject(name, parent);
        go.AddComponent<UIRect>().Place(anchor, position, size, pivot);
        return go;
    }

    public Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Rect(name, parent, anchor, position, size);
        return go.AddComponent<Image>();
    }

    public Button Button(string name, Transform parent, Vector2 position, Vector2 size, Action onClick)
    {
        var go = Rect(name, parent, new Vector2(0.5f, 0.5f), position, size);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }

    public void Frame(int n = 1)
    {
        // A fixed step of 1/60 s keeps timing repeatable: 10 frames are about 0.167 s.
        for (int i = 0; i < n; i++) World.Frame(1.0 / 60);
    }

    /// <summary>A full click at a window point: press one frame, release the next.</summary>
    public void ClickAt(Vector2 p)
    {
        World.Input.InjectPointer(p);
        World.Input.InjectMouseButton(Engine.Input.MouseButton.Left, true);
        Frame();
        // The press needs a frame of its own before the release is injected, otherwise the up
        // state would overwrite it unseen. The pointer stays at p afterwards.
        World.Input.InjectMouseButton(Engine.Input.MouseButton.Left, false);
        Frame();
    }

    /// <summary>
    /// Matches the default 1920 by 1080 only. A scene made with 1280 by 720 has its centre at (640,
    /// 360).
    /// </summary>
    public static Vector2 ScreenCentre => new(960, 540);
}
