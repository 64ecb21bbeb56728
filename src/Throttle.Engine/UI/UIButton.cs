namespace Throttle.Engine.UI;

/// <summary>A push button: <see cref="OnClick"/> fires when a pointer that went down on it is released over it.</summary>
public sealed class UIButton : UISelectable
{
    public event Action? OnClick;

    /// <summary>Forgets every click handler (screens that rebind a button).</summary>
    public void RemoveAllClickListeners() => OnClick = null;

    internal override void Clicked() => Raise(OnClick, nameof(OnClick));
}
