using Throttle.Engine.Rendering;

namespace Throttle.Game.Content.Screens;

/// <summary>
/// Every colour of the game's screens, menus, ride panels and HUD alike, by what it is for. Scenery,
/// bikes and cars keep their own paint beside their meshes.
/// </summary>
public static class Palette
{
    // The ground every screen stands on.
    public static readonly Color Night = Color.FromHex("#121621");
    public static readonly Color Asphalt = Color.FromHex("#232A38");
    public static readonly Color Paper = Color.FromHex("#F4F1EA");
    public static readonly Color Muted = Color.FromHex("#8D95A8");

    // The game's own orange: primary buttons, bars, highlights.
    public static readonly Color Accent = Color.FromHex("#FF7A1A");
    public static readonly Color AccentDark = Color.FromHex("#B8500C");

    // Coins, prices and rewards.
    public static readonly Color Gold = Color.FromHex("#F5C542");
    public static readonly Color GoldDark = Color.FromHex("#B8860B");

    // Results and states.
    public static readonly Color Green = Color.FromHex("#35B26B");
    public static readonly Color Win = Color.FromHex("#4CD964");
    public static readonly Color Lose = Color.FromHex("#FF5A4E");
    public static readonly Color Danger = Color.FromHex("#FF3B30");
    public static readonly Color Warning = Color.FromHex("#FFCC00");
    public static readonly Color Nitro = Color.FromHex("#29C6FF");

    // Cards, veils and the quieter buttons.
    public static readonly Color Card = Color.FromHex("#1B2130").WithAlpha(0.94f);
    /// <summary>A faint light edge around a ride card.</summary>
    public static readonly Color CardEdge = new(1f, 1f, 1f, 0.08f);
    /// <summary>A figure's tile on a ride card.</summary>
    public static readonly Color Tile = new(1f, 1f, 1f, 0.06f);
    /// <summary>Dims everything under a popup or a ride panel.</summary>
    public static readonly Color Shade = new(0.02f, 0.03f, 0.05f, 0.72f);
    /// <summary>The lighter dimming of a menu screen over its moving backdrop.</summary>
    public static readonly Color Veil = new(0.03f, 0.04f, 0.07f, 0.55f);
    public static readonly Color LockedVeil = new(0.04f, 0.05f, 0.08f, 0.9f);
    public static readonly Color Secondary = Color.FromHex("#3A4660");
    public static readonly Color Quiet = Color.FromHex("#56617C");
    public static readonly Color Disabled = new(0.45f, 0.45f, 0.45f, 0.7f);
    /// <summary>The light wash over a card button under the mouse or focus, and the shadow while pressed.</summary>
    public static readonly Color HoverWash = new(1f, 1f, 1f, 0.14f);
    public static readonly Color PressWash = new(0f, 0f, 0f, 0.25f);

    // The ride HUD: glassy controls over the road.
    public static readonly Color Glass = new(0.06f, 0.08f, 0.12f, 0.62f);
    public static readonly Color GlassEdge = new(1f, 1f, 1f, 0.22f);
    public static readonly Color Icon = new(0.96f, 0.96f, 0.96f, 1f);
    public static readonly Color Hint = new(1f, 1f, 1f, 0.55f);
    /// <summary>A dark track behind a bar, and the drop shadow of big lettering.</summary>
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);
    public static readonly Color CoinGold = Color.FromHex("#FFC83A");
    public static readonly Color CoinShade = Color.FromHex("#E39B1E");
    /// <summary>A reward on the ride: a close overtake, a new best.</summary>
    public static readonly Color Reward = Color.FromHex("#FFD54A");
    public static readonly Color RewardGlow = Color.FromHex("#FFE08A");
    /// <summary>A police car's lamps (the red one is <see cref="Danger"/>).</summary>
    public static readonly Color PoliceBlue = Color.FromHex("#2F7BFF");
}
