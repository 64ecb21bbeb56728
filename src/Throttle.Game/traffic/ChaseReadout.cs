using Throttle.Engine.Rendering;
using Throttle.Engine.UI;

namespace Throttle.Game.Traffic;

/// <summary>
/// The ride HUD's chase read-out: how far behind the nearest pursuing police car is (its
/// <see cref="Follow_player.DistanceTxt"/> writes the figure), shown only while one is after the
/// bike, and in the warning look (red, throbbing) once it is closer than <see cref="warnDistance"/>.
/// The lamp icon flashes red and blue while the read-out shows.
/// </summary>
public sealed class ChaseReadout : Component
{
    public const float WarnDistance = 30f;

    /// <summary>The panel, shown while a chaser is on the bike.</summary>
    public SceneObject? panel;
    public UIImage? panelImage;
    public UIText? DistanceTxt;
    public UIImage? redLamp;
    public UIImage? blueLamp;
    public float warnDistance = WarnDistance;
    public Color calmColor = new(0.06f, 0.08f, 0.12f, 0.62f);
    public Color warnColor = Color.FromHex("#E0241B");

    /// <summary>The read-out shows the warning look.</summary>
    public bool Warning { get; private set; }

    /// <summary>How far behind the nearest pursuer is (infinite while nobody chases): for scripts and tests.</summary>
    public float Distance { get; private set; } = float.PositiveInfinity;

    protected override void OnLateFrame()
    {
        var nearest = ChaseRoster.Current.Nearest;
        bool chased = nearest is not null;
        if (panel is not null && panel.ActiveSelf != chased) panel.SetActive(chased);
        Distance = chased ? nearest!.Distance : float.PositiveInfinity;
        Warning = Distance < warnDistance;
        if (!chased) return;

        // Real time, so the throb and the flashing keep their pace in the bust's slow motion.
        float t = Time.RealTime;
        if (panelImage is not null)
        {
            float throb = 0.75f + 0.25f * MathF.Cos(t * 4f * MathF.Tau);
            panelImage.Color = Warning ? warnColor.WithAlpha(warnColor.A * throb) : calmColor;
        }
        bool redPhase = (t % 0.6f) < 0.3f;
        if (redLamp is not null) redLamp.Color = redLamp.Color.WithAlpha(redPhase ? 1f : 0.25f);
        if (blueLamp is not null) blueLamp.Color = blueLamp.Color.WithAlpha(redPhase ? 0.25f : 1f);
    }
}
