namespace Sagebrush.Engine;

/// <summary>Runs once per fixed step, after that step's FixedUpdate callbacks.</summary>
public interface IFixedStepSystem
{
    void FixedStep(float dt);
}
