namespace Sagebrush.Engine.Rendering;

/// <summary>
/// Something that shows camera-facing squares (dust, smoke, sparks): particle emitters implement
/// it and register with <see cref="RenderWorld.AddBillboardSource"/> while enabled. The renderer
/// asks each source once per frame, after the frame's updates, to fill its buffer.
/// </summary>
public interface IBillboardSource
{
    /// <summary>Writes up to <c>destination.Length</c> billboards and returns how many it wrote.</summary>
    int WriteBillboards(Span<Billboard> destination);
}
