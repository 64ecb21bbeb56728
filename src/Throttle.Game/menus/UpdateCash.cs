using System.Globalization;
using Throttle.Engine.UI;
using Throttle.Game.Core;

namespace Throttle.Game.Menus;

/// <summary>Shows the coin balance on its label every frame.</summary>
public sealed class UpdateCash : Component
{
    public UIText? cashtxt;

    int _cash;
    string? _text;

    protected override void OnFrame()
    {
        if (cashtxt is null) return;
        int cash = Prefs.Get(GameConstant.TotalCash);
        // Formatted only when the balance changed, so an ordinary frame allocates nothing.
        if (_text is null || cash != _cash)
        {
            _cash = cash;
            _text = cash.ToString(CultureInfo.InvariantCulture);
        }
        cashtxt.Text = _text;
    }
}
