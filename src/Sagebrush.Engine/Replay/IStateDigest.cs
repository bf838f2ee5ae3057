namespace Sagebrush.Engine.Replay;

/// <summary>What of a world a recording checks; only the game knows which objects and values matter.</summary>
public interface IStateDigest
{
    void Describe(World world, WorldState into);
}
