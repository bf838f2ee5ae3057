namespace Sagebrush.Engine.Replay;

/// <summary>A field of the input snapshot (<see cref="InputFields"/>) that changed: a switch flips, an analogue field takes <see cref="Value"/>.</summary>
public readonly record struct InputChange(int Field, float Value = 0f)
{
    public bool IsSwitch => Field < InputFields.SwitchCount;
}
