namespace Sagebrush.Engine;

/// <summary>Runs after Update and the scheduler, before animation: moves what walks by itself.</summary>
public interface INavigateSystem
{
    void Navigate(float dt);
}
