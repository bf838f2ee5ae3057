namespace Sagebrush.Engine.Physics;

/// <summary>Sees each collider a grid walk meets; may shorten the walk by lowering maxT.</summary>
internal interface IGridVisitor
{
    void Visit(Collider c, ref float maxT);
}
