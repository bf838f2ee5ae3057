namespace Sagebrush.Engine;

/// <summary>Runs after navigation: advances animation by scaled game time and writes the pose.</summary>
public interface IAnimateSystem
{
    void Animate(float dt);
}
