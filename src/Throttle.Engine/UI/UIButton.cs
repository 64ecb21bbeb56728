namespace Throttle.Engine;

/// <summary>A push button: <see cref="onClick"/> fires when a pointer that went down on it is released over it.</summary>
public sealed class UIButton : UISelectable
{
    public event Action? onClick;

    /// <summary>Forgets every click handler (screens that rebind a button).</summary>
    public void RemoveAllClickListeners() => onClick = null;

    internal override void Clicked() => Raise(onClick, nameof(onClick));
}
