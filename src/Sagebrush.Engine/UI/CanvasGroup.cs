namespace Sagebrush.Engine.UI;

/// <summary>
/// Fades and gates a whole UI subtree: <see cref="alpha"/> multiplies the opacity of everything
/// below; <see cref="interactable"/> false leaves the buttons below catching the pointer but not
/// acting on it; <see cref="blocksRaycasts"/> false lets the pointer pass through to whatever is
/// beneath. Groups multiply up the hierarchy unless <see cref="ignoreParentGroups"/> is set.
/// A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
