using System.Numerics;

namespace Sagebrush.Game.scenes.prefabs;

/// <summary>Where a rider sits on the horse model, shared by the player's and the robbers' horses.</summary>
public static class MountedPose
{
    public static readonly Vector3 SaddleOffset = new(0f, 0.73f, -0.1f);
}
