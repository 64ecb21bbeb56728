using Throttle.Engine.UI;
using Throttle.Game.Core;

namespace Throttle.Game.Traffic;

/// <summary>The ride HUD's coin count: the stored balance, rewritten only when it changes.</summary>
public sealed class CoinCounter : Component
{
    public UIText? label;

    int _shown = int.MinValue;

    protected override void OnEnable() => Refresh();

    protected override void OnFrame() => Refresh();

    void Refresh()
    {
        int cash = Prefs.Get(GameConstant.TotalCash);
        if (cash == _shown || label is null) return;
        _shown = cash;
        label.SetNumber(cash);
    }
}
