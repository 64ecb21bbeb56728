using Throttle.Engine.Core;

namespace Throttle.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>, which shows or hides the checkmark object and raises <see cref="OnValueChanged"/>.</summary>
public sealed class UIToggle : UISelectable
{
    bool _isOn = true;

    /// <summary>Shown while on, hidden while off.</summary>
    public SceneObject? Checkmark;

    /// <summary>Raised with the new value whenever <see cref="IsOn"/> changes (not when set to the value it has).</summary>
    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowCheckmark();
            Raise(OnValueChanged, value, nameof(OnValueChanged));
        }
    }

    /// <summary>Sets the value and the checkmark without raising the event (screens restoring a saved setting).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowCheckmark();
    }

    internal override void Clicked() => IsOn = !_isOn;

    protected override void OnCreate()
    {
        base.OnCreate();
        ShowCheckmark();
    }

    void ShowCheckmark()
    {
        if (Checkmark is { IsAlive: true } c) c.SetActive(_isOn);
    }
}
