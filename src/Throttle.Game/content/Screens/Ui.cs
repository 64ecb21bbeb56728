namespace Throttle.Game.Content.Screens;

/// <summary>
/// The screens' shared sizes, in reference pixels of the 1280 x 720 canvas: type sizes, corner
/// radii, and the controls every screen has (buttons, the back button, popups, ride cards).
/// </summary>
public static class Ui
{
    /// <summary>Type sizes, largest first.</summary>
    public static class Font
    {
        /// <summary>The game's name on the splash.</summary>
        public const float Logo = 150f;
        /// <summary>A ride card's title ("LEVEL COMPLETE").</summary>
        public const float Title = 54f;
        /// <summary>A screen's heading.</summary>
        public const float Heading = 50f;
        /// <summary>A figure on a ride card; a popup's title on the ride.</summary>
        /// <summary>A ride card's heading (the mode on the objective card).</summary>
        public const float Subtitle = 44f;
        public const float Figure = 40f;
        public const float PopupTitle = 38f;
        /// <summary>A card's name (a mode, a road, a bike).</summary>
        public const float Name = 36f;
        public const float Large = 32f;
        public const float Button = 28f;
        public const float Label = 26f;
        /// <summary>A popup's message.</summary>
        public const float Popup = 25f;
        public const float Body = 24f;
        public const float Line = 22f;
        public const float Note = 20f;
        public const float Small = 18f;
        public const float Caption = 16f;
        public const float Help = 15f;
        public const float KeyHint = 13f;
    }

    /// <summary>Corner radii.</summary>
    public static class Radius
    {
        public const float Bar = 12f;
        public const float BarFill = 9f;
        public const float Button = 16f;
        public const float Tile = 16f;
        public const float Card = 18f;
        public const float Pill = 20f;
        public const float Popup = 22f;
        public const float Panel = 24f;
    }

    /// <summary>Space kept between a screen's edge and its corner controls (back button, coin badge).</summary>
    public const float Margin = 28f;

    /// <summary>An ordinary button (OK, Close).</summary>
    public static class Button
    {
        public const float Width = 220f;
        public const float Height = 64f;
    }

    /// <summary>The back button in a menu screen's top-left corner.</summary>
    public static class Back
    {
        public const float Width = 150f;
        public const float Height = 60f;
        /// <summary>From the top edge, down to the button's top.</summary>
        public const float Top = 26f;
    }

    /// <summary>The ride HUD's top bar: glass pills of one height along the top edge (fuel, coins, clock, records).</summary>
    public static class Hud
    {
        /// <summary>Distance of the top bar from the screen's top and left edges.</summary>
        public const float Edge = 24f;
        public const float PillHeight = 56f;
        public const float PillRadius = PillHeight * 0.5f;
    }

    /// <summary>The progress bar of the splash and the loading screen.</summary>
    public static class ProgressBar
    {
        public const float Width = 560f;
        public const float Height = 26f;
    }

    /// <summary>A menu popup over a dimmed screen.</summary>
    public static class Popup
    {
        public const float Width = 620f;
        public const float Height = 340f;
        /// <summary>Room left at the bottom of a popup's card for its buttons.</summary>
        public const float ButtonRoom = 110f;
        /// <summary>A popup button's distance from the card's bottom edge, and from its side in a corner.</summary>
        public const float ButtonLift = 30f;
        public const float ButtonInset = 36f;
    }

    /// <summary>The ride's objective, result and pause cards.</summary>
    public static class Panel
    {
        public const float Width = 760f;
        /// <summary>The width of a line of text or a row across a ride card.</summary>
        public const float Inner = 700f;
    }
}
