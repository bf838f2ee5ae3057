namespace Sagebrush.Engine.Input;

/// <summary>Presses a UI button as a mouse click at its centre would, for scripted input.</summary>
public interface IScriptClickRouter
{
    /// <summary>False, with a reason, when the target is hidden, covered, not interactable or not a button.</summary>
    bool TryClick(GameObject target, out string reason);
}
