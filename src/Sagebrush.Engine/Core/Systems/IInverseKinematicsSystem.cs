namespace Sagebrush.Engine;

/// <summary>Runs after every animate step, on top of the animated poses.</summary>
public interface IInverseKinematicsSystem
{
    void InverseKinematics();
}
