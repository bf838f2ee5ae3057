using System.Numerics;

namespace Sagebrush.Engine.Tweening;

/// <summary>
/// Entry points for tweens: short forms (target and time) that return a handle for fluent
/// settings, and options forms taking <see cref="TweenArgs"/>. Each finds the object's world's
/// <see cref="TweenSystem"/> (adding it on first use); nothing is kept in statics. A null or
/// destroyed object gives an inactive handle.
/// </summary>
public static class Tween
{
    private static TweenSystem? SystemOf(GameObject? obj)
    {
        if (obj is null) return null;
        if (obj.IsDestroyed)
        {
            obj.World.Log.Warning($"tween on {obj.name}: the object is destroyed");
            return null;
        }
        return obj.World.GetOrAddSystem(static () => new TweenSystem());
    }

    private static TweenHandle Make(GameObject? obj, TweenKind kind, in TweenArgs args, bool relative) =>
        SystemOf(obj)?.Start(obj!, kind, args, relative) ?? default;

    // ---------------- position ----------------

    /// <summary>Moves to a world position (or local with <c>SetLocal</c>) over <paramref name="time"/> seconds.</summary>
    public static TweenHandle MoveTo(GameObject obj, Vector3 position, float time) =>
        Make(obj, TweenKind.Move, new TweenArgs { position = position, time = time }, false);

    public static TweenHandle MoveTo(GameObject obj, in TweenArgs args) => Make(obj, TweenKind.Move, args, false);

    /// <summary>Moves by an offset from wherever the object is when the tween begins.</summary>
    public static TweenHandle MoveBy(GameObject obj, Vector3 amount, float time) =>
        Make(obj, TweenKind.Move, new TweenArgs { amount = amount, time = time }, true);

    public static TweenHandle MoveBy(GameObject obj, in TweenArgs args) => Make(obj, TweenKind.Move, args, true);

    // ---------------- rotation ----------------

    /// <summary>Turns to Euler angles in degrees, each angle the short way round.</summary>
    public static TweenHandle RotateTo(GameObject obj, Vector3 eulerAngles, float time) =>
        Make(obj, TweenKind.Rotate, new TweenArgs { rotation = eulerAngles, time = time }, false);

    public static TweenHandle RotateTo(GameObject obj, in TweenArgs args) => Make(obj, TweenKind.Rotate, args, false);

    /// <summary>Turns by Euler angles in degrees (360 on Y is a full spin).</summary>
    public static TweenHandle RotateBy(GameObject obj, Vector3 degrees, float time) =>
        Make(obj, TweenKind.Rotate, new TweenArgs { amount = degrees, time = time }, true);

    public static TweenHandle RotateBy(GameObject obj, in TweenArgs args) => Make(obj, TweenKind.Rotate, args, true);

    // ---------------- scale ----------------

    /// <summary>Scales (local scale) to <paramref name="scale"/>.</summary>
    public static TweenHandle ScaleTo(GameObject obj, Vector3 scale, float time) =>
        Make(obj, TweenKind.Scale, new TweenArgs { scale = scale, time = time }, false);

    public static TweenHandle ScaleTo(GameObject obj, in TweenArgs args) => Make(obj, TweenKind.Scale, args, false);

    /// <summary>Multiplies the local scale by <paramref name="factor"/> per axis.</summary>
    public static TweenHandle ScaleBy(GameObject obj, Vector3 factor, float time) =>
        Make(obj, TweenKind.Scale, new TweenArgs { amount = factor, time = time }, true);

    public static TweenHandle ScaleBy(GameObject obj, in TweenArgs args) => Make(obj, TweenKind.Scale, args, true);

    // ---------------- values ----------------

    /// <summary>
    /// Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing each frame's
    /// value to <paramref name="onUpdate"/>; <paramref name="owner"/> bounds its life. Make the
    /// callback once and keep it, so starting the tween does not allocate.
    /// </summary>
    public static TweenHandle ValueTo(GameObject owner, float from, float to, float time, Action<float> onUpdate) =>
        ValueTo(owner, from, to, new TweenArgs { time = time }, onUpdate);

    public static TweenHandle ValueTo(GameObject owner, float from, float to, in TweenArgs args, Action<float> onUpdate) =>
        SystemOf(owner)?.Start(owner, TweenKind.Value, args, false, from, to, onUpdate) ?? default;

    // ---------------- stopping ----------------

    /// <summary>Stops every tween on the object where it stands; completions are not called.</summary>
    public static void Stop(GameObject obj)
    {
        if (obj is null) return;
        obj.World.GetSystem<TweenSystem>()?.Stop(obj);
    }

    public static void Stop(GameObject obj, TweenKind kind)
    {
        if (obj is null) return;
        obj.World.GetSystem<TweenSystem>()?.Stop(obj, kind);
    }

    public static void StopAll(World world) => world.GetSystem<TweenSystem>()?.StopAll();

    public static bool IsTweening(GameObject obj) => obj is not null && (obj.World.GetSystem<TweenSystem>()?.IsTweening(obj) ?? false);
}
