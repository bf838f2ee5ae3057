namespace Sagebrush.Engine.UI;

/// <summary>An on/off box: a click flips <see cref="isOn"/>, shows or hides its check <see cref="graphic"/> and tells the listeners.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn = true;

    public Toggle() => onValueChanged = new ToggleEvent(this);

    public Graphic? graphic;
    public ToggleEvent onValueChanged { get; }

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowCheck();
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without telling the listeners (for loading saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowCheck();
    }

    internal override void Press() => isOn = !isOn;

    protected internal override void Start() => ShowCheck();

    private void ShowCheck() => graphic?.SetFadeTint(graphic.fadeTint with { A = _isOn ? 1f : 0f });
}
