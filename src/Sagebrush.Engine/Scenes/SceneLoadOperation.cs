namespace Sagebrush.Engine.Scenes;

/// <summary>A background scene load: progress runs 0..1 over several frames, then the scene replaces the active one.</summary>
public sealed class SceneLoadOperation
{
    public int BuildIndex { get; }
    /// <summary>0..1; reaches 1 when the new scene is in place.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }

    internal int FramesElapsed;

    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;
}
