using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;

namespace Throttle.Engine.UI;

/// <summary>
/// What Esc (Backspace, a gamepad's B) does while this screen object is the one the player sees:
/// close a popup, go back a screen. Of several active ones, the one whose centre is not covered
/// by anything else and that is drawn on top gets the key; one under an ad or a popup waits.
/// The object needs something the pointer hits at its centre (a panel's backdrop or shade).
/// </summary>
public sealed class UICancel : Component
{
    public event Action? OnCancel;

    internal void RaiseCancel()
    {
        var handler = OnCancel;
        if (handler is null) return;
        try { handler(); }
        catch (Exception e) { Object.Context.Log.Error($"{this} OnCancel handler failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    protected override void OnEnable() => UISystem.For(Object.Context).Register(this);
    protected override void OnDisable() => UISystem.For(Object.Context).Unregister(this);
}
