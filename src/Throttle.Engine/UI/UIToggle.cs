namespace Throttle.Engine;

/// <summary>An on/off switch: a click flips <see cref="isOn"/>, which shows or hides the checkmark object and raises <see cref="onValueChanged"/>.</summary>
public sealed class UIToggle : UISelectable
{
    bool _isOn = true;

    /// <summary>Shown while on, hidden while off.</summary>
    public SceneObject? checkmark;

    /// <summary>Raised with the new value whenever <see cref="isOn"/> changes (not when set to the value it has).</summary>
    public event Action<bool>? onValueChanged;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowCheckmark();
            Raise(onValueChanged, value, nameof(onValueChanged));
        }
    }

    /// <summary>Sets the value and the checkmark without raising the event (screens restoring a saved setting).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowCheckmark();
    }

    internal override void Clicked() => isOn = !_isOn;

    protected override void OnCreate()
    {
        base.OnCreate();
        ShowCheckmark();
    }

    void ShowCheckmark()
    {
        if (checkmark is { IsAlive: true } c) c.SetActive(_isOn);
    }
}
