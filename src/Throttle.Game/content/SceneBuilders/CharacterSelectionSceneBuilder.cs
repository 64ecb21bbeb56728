using System.Globalization;
using System.Numerics;
using Throttle.Engine.Audio;
using Throttle.Engine.Rendering;
using Throttle.Engine.UI;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Core;
using Throttle.Game.Content.Screens;
using Throttle.Game.Menus;
using Throttle.Game.Services;
using static Throttle.Engine.UI.Layout;

namespace Throttle.Game.Content.SceneBuilders;

/// <summary>
/// The bike shop, scene "CharacterSelection": the browsed bike on a turning stand in a lit
/// showroom, its name, figures and price on a card beside it, browse arrows, buy or ride, and the
/// shop's popups (not enough coins with the video for coins, no ads, no internet, the new bike).
/// </summary>
public static class CharacterSelectionSceneBuilder
{
    /// <summary>The bike's card at the right: its rows (name, three figures, price, buy or ride) are <see cref="Row"/> wide.</summary>
    const float CardWidth = 430f, CardHeight = 470f, Row = 374f, Inset = 28f, StatRowHeight = 52f;
    const float UpgradeWidth = 430f, UpgradeHeight = 252f, UpgradeRowStep = 50f;
    /// <summary>The browse arrows either side of the stand.</summary>
    const float ArrowWidth = 80f, ArrowHeight = 120f;

    // The scene loading is the one every object made here goes into.
    public static void Build(Scene _)
    {
        var models = BuildShowroom();

        var canvas = UiKit.Canvas("ShopCanvas");
        var root = MenuKit.Panel("VehicalSelectionPannel", canvas, onBack: null);
        var (notEnough, watchAd) = BuildNotEnoughCoins(canvas);
        var noAds = InfoPopup(canvas, "Noads", "No video right now", "There is no video to watch at the moment. Please try again in a little while.");
        var offline = InfoPopup(canvas, "nointernedt", "No internet", "Videos need an internet connection. Connect and try again.");
        var congrats = InfoPopup(canvas, "NewbikeCongrationPopup", "New bike!", "It's yours. Press Ride to take it out on the road.", okLabel: "Great");

        MenuKit.Heading(root, "Garage");
        MenuKit.CoinBadge(root);
        var freeCoins = MenuKit.Button("FreeCoins_Btn", root, Place(Anchor.TopRight, offset: new(-Ui.Margin, -96), size: new(210, 48)), "\u25B6 +100 coins", null, MenuKit.Style.Gold, Ui.Font.Line);

        var prev = MenuKit.Button("Prebtn", root, Place(Anchor.MiddleLeft, offset: new(36, -10), size: new(ArrowWidth, ArrowHeight)), "\u25C0", null, MenuKit.Style.Secondary, Ui.Font.Subtitle);
        // The two arrows frame the bike: the previous one at the screen's left edge, the next one as far in from the card.
        var next = MenuKit.Button("Nextbtn", root, Place(Anchor.MiddleRight, offset: new(-(Ui.Margin + CardWidth + 36), -10), size: new(ArrowWidth, ArrowHeight)), "\u25B6", null, MenuKit.Style.Secondary, Ui.Font.Subtitle);

        var card = UiKit.Image("BikeCard", root, Place(Anchor.MiddleRight, offset: new(-Ui.Margin, -24), size: new(CardWidth, CardHeight)), Palette.Card, radius: Ui.Radius.Pill).Object;
        // The name with the owned badge beside it, the four figure rows, the price, then buy or ride.
        var name = UiKit.Text("BikeName", card, Place(Anchor.TopLeft, offset: new(Inset, -22), size: new(280, 56)), "", 42f, Color.White, UITextAlignment.MiddleLeft, bold: true);
        var owned = UiKit.Image("Owned", card, Place(Anchor.TopRight, offset: new(-24, -32), size: new(110, 38)), Palette.Green, radius: 19f).Object;
        UiKit.Text("OwnedText", owned, r => r.Stretch(), "OWNED", Ui.Font.Note, Color.White, bold: true);
        var (speedBar, speedText) = StatRow(card, "TopSpeed", "Top speed", -84f);
        var (accelBar, accelText) = StatRow(card, "Acceleration", "Acceleration", -140f);
        var (brakeBar, brakeText) = StatRow(card, "Brakes", "Brakes", -196f);
        var (handleBar, handleText) = StatRow(card, "Handling", "Handling", -252f);

        var priceRow = UiKit.Node("PriceRow", card, Place(Anchor.BottomLeft, offset: new(Inset, 104), size: new(Row, 50)));
        UiKit.Text("PriceLabel", priceRow, Place(Anchor.MiddleLeft, size: new(140, 50)), "Price", Ui.Font.Label, Palette.Muted, UITextAlignment.MiddleLeft);
        MenuKit.Coin(priceRow, Place(Anchor.MiddleRight, offset: new(-150, 0), size: new(40, 40)));
        var price = UiKit.Text("PriceTXTl", priceRow, Place(Anchor.MiddleRight, size: new(140, 50)), "0", 34f, Palette.Gold, UITextAlignment.MiddleRight, bold: true);
        var buy = MenuKit.Button("unloackbtn", card, Place(Anchor.BottomCentre, offset: new(0, 28), size: new(Row, 70)), "Buy", null, MenuKit.Style.Gold, Ui.Font.Large);
        var select = MenuKit.Button("selectbtn", card, Place(Anchor.BottomCentre, offset: new(0, 28), size: new(Row, 70)), "Ride  \u25B6", null, MenuKit.Style.Green, Ui.Font.Large);
        buy.DefaultFocus = true;
        select.DefaultFocus = true;

        var bikes = new List<BIke>(models.Count);
        var cards = new List<BikeCard>(models.Count);
        for (int i = 0; i < models.Count; i++)
        {
            bikes.Add(new BIke { bike = models[i], Price = BikeCatalog.Definition(i).Price });
            cards.Add(Card(i, UpgradeSteps.Stored(i)));
        }

        var shop = root.AddComponent<VehicalSelectionPannel>(p =>
        {
            p.Bikes = bikes;
            p.Nextbtn = next.Object;
            p.Prebtn = prev.Object;
            p.unloackbtn = buy.Object;
            p.selectbtn = select.Object;
            p.NotEnoughCoins = notEnough;
            p.PriceTXTl = price;
            p.PriceRow = priceRow;
            p.buyFace = buy.Object.GetComponent<UIImage>();
            p.buyLabel = buy.Object.GetComponentInChildren<UIText>();
            p.buyColor = Palette.Gold;
            p.buyInk = Palette.Night;
            p.shortColor = Palette.Secondary;
            p.shortInk = Palette.Paper;
            p.Noads = noAds;
            p.nointernedt = offline;
            p.NewbikeCongrationPopup = congrats;
        });
        root.AddComponent<BikeShowcase>(s =>
        {
            s.cards = cards;
            s.nameText = name;
            s.ownedBadge = owned;
            s.topSpeedBar = speedBar;
            s.accelerationBar = accelBar;
            s.handlingBar = handleBar;
            s.topSpeedText = speedText;
            s.accelerationText = accelText;
            s.handlingText = handleText;
            s.brakesBar = brakeBar;
            s.brakesText = brakeText;
            s.cardFor = Card;
        });
        BuildUpgrades(root, notEnough);
        next.OnClick += shop.NextVehica;
        prev.OnClick += shop.PreviousVehica;
        buy.OnClick += shop.UnlockNewVehical;
        select.OnClick += shop.SelectBtn;
        freeCoins.OnClick += shop.WatchCVideoToGetCoinds;
        watchAd.OnClick += shop.WatchCVideoToGetCoinds;
        MenuKit.BackButton(root, shop.BackBtn);
        root.AddComponent<UICancel>().OnCancel += shop.BackBtn;
        // The popups stay above the shop's own controls.
        foreach (var popup in new[] { notEnough, noAds, offline, congrats }) popup.Transform.SetAsLastSibling();
    }

    static (UIImage bar, UIText value) StatRow(SceneObject card, string name, string label, float y)
    {
        var row = UiKit.Node(name, card, Place(Anchor.TopLeft, offset: new(Inset, y), size: new(Row, StatRowHeight)));
        UiKit.Text("Label", row, Place(Anchor.TopLeft, size: new(170, 28)), label, Ui.Font.Body, Palette.Paper, UITextAlignment.MiddleLeft);
        var value = UiKit.Text("Value", row, Place(Anchor.TopRight, size: new(210, 28)), "", Ui.Font.Line, Palette.Muted, UITextAlignment.MiddleRight);
        var bar = UiKit.Bar(name + "Bar", row, Place(Anchor.BottomLeft, offset: new(0, 2), size: new(Row, 18)));
        return (bar, value);
    }

    /// <summary>
    /// The card of bike <paramref name="i"/> with <paramref name="steps"/> bought: each figure as the
    /// bike rides it, with its unit, and its bar against the best any bike reaches fully upgraded.
    /// </summary>
    static BikeCard Card(int i, UpgradeSteps steps)
    {
        var bike = BikeCatalog.Definition(i);
        var f = BikeSheet.Figures(bike, steps);
        var (speed, acceleration, brakes, handling) = BikeSheet.Bars(bike, steps, BikeCatalog.All);
        return new BikeCard
        {
            Name = bike.Name,
            TopSpeed = speed,
            Acceleration = acceleration,
            Brakes = brakes,
            Handling = handling,
            TopSpeedText = Figure(f.TopSpeed, "0") + " km/h",
            AccelerationText = "0-100 in " + Figure(f.SecondsTo100, "0.0") + " s",
            BrakesText = "150-0 in " + Figure(f.BrakeMetres, "0") + " m",
            HandlingText = "lane change " + Figure(f.LaneChangeSeconds, "0.00") + " s",
        };
    }

    static string Figure(float value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Bottom left, under the previous arrow and clear of the stand's front: a row per upgrade
    /// with its steps, the figure it moves and the next step's price.
    /// </summary>
    static void BuildUpgrades(SceneObject root, SceneObject notEnough)
    {
        var panel = UiKit.Image("Upgrades", root, Place(Anchor.BottomLeft, offset: new(Ui.Margin, 24), size: new(UpgradeWidth, UpgradeHeight)), Palette.Card, radius: Ui.Radius.Pill).Object;
        UiKit.Text("UpgradesTitle", panel, Place(Anchor.TopLeft, offset: new(Inset, -10), size: new(200, 34)), "Upgrades", Ui.Font.Body, Color.White, UITextAlignment.MiddleLeft, bold: true);
        var upgrades = panel.AddComponent<BikeUpgradePanel>(u =>
        {
            u.NotEnoughCoins = notEnough;
            u.costOf = (bike, bought) => BikeUpgrades.NextCost(BikeCatalog.Definition(bike), bought);
            u.describe = Describe;
        });
        var labels = new[] { "Engine", "Brakes", "Handling", "Nitro" };
        for (int k = 0; k < UpgradeSteps.Kinds.Length; k++)
        {
            var kind = UpgradeSteps.Kinds[k];
            var row = UiKit.Node(labels[k] + "Upgrade", panel, Place(Anchor.TopLeft, offset: new(Inset, -44 - k * UpgradeRowStep), size: new(UpgradeWidth - 2 * Inset, UpgradeRowStep - 6)));
            // The button first: from the card's Ride the arrow keys reach the next-bike arrow before these.
            var buy = MenuKit.Button(labels[k] + "Upgrade_Btn", row, Place(Anchor.MiddleLeft, size: new(112, UpgradeRowStep - 10)), "", () => upgrades.Buy(kind), MenuKit.Style.Gold, Ui.Font.Note);
            UiKit.Text("Label", row, Place(Anchor.TopLeft, offset: new(126, 0), size: new(120, 22)), labels[k], Ui.Font.Body, Palette.Paper, UITextAlignment.MiddleLeft, bold: true);
            var pips = UiKit.Text("Steps", row, Place(Anchor.TopLeft, offset: new(250, 0), size: new(110, 22)), "", Ui.Font.Line, Palette.Gold, UITextAlignment.MiddleLeft);
            var figure = UiKit.Text("Figure", row, Place(Anchor.BottomLeft, offset: new(126, 0), size: new(250, 18)), "", Ui.Font.Caption, Palette.Muted, UITextAlignment.MiddleLeft);
            upgrades.rows.Add(new BikeUpgradePanel.Row
            {
                kind = kind,
                steps = pips,
                figure = figure,
                buy = buy,
                buyText = buy.Object.GetComponentInChildren<UIText>(),
            });
        }
        var note = UiKit.Image("BuyFirst", panel, Place(Anchor.TopRight, offset: new(-Inset, -10), size: new(200, 28)), Palette.Night.WithAlpha(0.8f), radius: 15f).Object;
        UiKit.Text("BuyFirstText", note, r => r.Stretch(), "buy the bike first", Ui.Font.Caption, Palette.Muted);
        upgrades.notOwnedNote = note;
    }

    static string Describe(int i, UpgradeKind kind, UpgradeSteps steps)
    {
        var bike = BikeCatalog.Definition(i);
        var f = BikeSheet.Figures(bike, steps);
        return kind switch
        {
            UpgradeKind.Engine => "0-100 in " + Figure(f.SecondsTo100, "0.0") + " s, top " + Figure(f.TopSpeed, "0"),
            UpgradeKind.Brakes => "150-0 in " + Figure(f.BrakeMetres, "0") + " m",
            UpgradeKind.Handling => "lane change " + Figure(f.LaneChangeSeconds, "0.00") + " s",
            _ => "boost " + Figure(BikeSheet.NitroSeconds(bike, steps), "0.0") + " s",
        };
    }

    static (SceneObject root, UIButton watchAd) BuildNotEnoughCoins(SceneObject canvas)
    {
        var (root, card) = MenuKit.Popup("NotEnoughCoins", canvas, "Not enough coins",
            "Pass traffic close, pick up coins and finish levels to earn more, or watch a short video for 100 coins.",
            width: 660f, height: 360f);
        var watch = MenuKit.Button("WatchAd_Btn", card, Place(Anchor.BottomRight, offset: new(-Ui.Popup.ButtonInset, Ui.Popup.ButtonLift), size: new(300, Ui.Button.Height)), "\u25B6 Watch  +100", null, MenuKit.Style.Gold);
        watch.DefaultFocus = true;
        var close = MenuKit.Closer(root);
        MenuKit.PopupButton("Close_Btn", card, Anchor.BottomLeft, "Not now", close, MenuKit.Style.Quiet);
        MenuKit.OnBack(root, close);
        return (root, watch);
    }

    /// <summary>A popup that only tells something, closed by its button or Esc.</summary>
    internal static SceneObject InfoPopup(SceneObject canvas, string name, string title, string body, string okLabel = "OK")
    {
        var (root, card) = MenuKit.Popup(name, canvas, title, body, width: 600f, height: 320f);
        var close = MenuKit.Closer(root);
        MenuKit.PopupButton(name + "_Ok_Btn", card, Anchor.BottomCentre, okLabel, close).DefaultFocus = true;
        MenuKit.OnBack(root, close);
        return root;
    }

    /// <summary>A dark showroom: a turning stand carrying a display model of every bike (all hidden: the shop shows the browsed one), key and rim lights.</summary>
    /// <summary>The object of each showroom bike that plays its idle.</summary>
    public const string GarageIdleName = "BikeIdle";

    /// <summary>Under the garage's music: the bike on show ticks over behind it.</summary>
    const float GarageIdleVolume = 0.15f;

    static List<SceneObject> BuildShowroom()
    {
        // The room's air: a dark sky, a cool ambient light, no fog; then a warm key light and two coloured ones.
        var settings = RenderSettings.Current;
        settings.Skybox = new SkyMaterial("showroom", Color.FromHex("#0A0D15"), Color.FromHex("#2C3650"), Color.FromHex("#10141E")) { Exponent = 1.2f };
        settings.AmbientLight = new Color(0.5f, 0.52f, 0.58f);
        settings.Fog = FogMode.None;
        settings.ShadowStrength = 0.6f;

        var room = new SceneObject("Showroom");
        Light(room, "KeyLight", LightType.Directional, new Vector3(38f, 150f, 0f), Vector3.Zero, new Color(1f, 0.96f, 0.9f), 1.1f);
        Light(room, "RimLight", LightType.Point, Vector3.Zero, new Vector3(3.4f, 2.6f, -2.2f), Color.FromHex("#FF8A3D"), 2.4f, range: 7f);
        Light(room, "FillLight", LightType.Point, Vector3.Zero, new Vector3(-1.2f, 2f, 2.6f), Color.FromHex("#8FB8FF"), 1.4f, range: 7f);

        var floor = new SceneObject("Floor", room.Transform);
        floor.AddComponent<MeshRenderer>(r => { r.Mesh = FloorMesh.Value; r.Material = new Material("showroom floor", Color.White); });
        var stand = new SceneObject("Stand", room.Transform);
        stand.Transform.LocalPosition = StandAt;
        stand.AddComponent<MeshRenderer>(r => { r.Mesh = StandMesh.Value; r.Material = new Material("display stand", Color.White); });
        var turntable = new SceneObject("Turntable", stand.Transform);
        turntable.Transform.LocalPosition = new Vector3(0f, StandHeight, 0f);
        turntable.AddComponent<Turntable>();

        var models = new List<SceneObject>(BikeTemplates.Count);
        for (int i = 0; i < BikeTemplates.Count; i++)
        {
            var model = BikeDisplayModel.Build(i, BikeTemplates.NameOf(i), withRider: false, turntable.Transform);
            // The bike on show idles: its own engine, heard only while it is the one browsed.
            var idle = new SceneObject(GarageIdleName, model.Transform);
            idle.AddComponent<AudioSource>(a =>
            {
                a.Clip = EngineClips.For(BikeCatalog.Definition(i).Engine).IdleEngine;
                a.Loop = true;
                a.Volume = GarageIdleVolume;
            });
            idle.AddComponent<CheckSounds>();
            model.SetActive(false);
            models.Add(model);
        }

        // Looking at the stand from the front and a little above.
        var camera = new SceneObject("ShopCamera") { Tag = Camera.MainCameraTag };
        var eye = new Vector3(0.2f, 1.6f, 5.4f);
        camera.Transform.SetPositionAndRotation(eye, MathX.LookRotation(new Vector3(0.9f, 0.6f, 0f) - eye, Vector3.UnitY));
        camera.AddComponent<Camera>(c => { c.FieldOfView = 42f; c.NearClipPlane = 0.1f; c.FarClipPlane = 200f; });
        return models;
    }

    // The stand sits left of centre, so the bike's card on the right never covers it.
    // The camera looks back along −z, so +x is the left of the screen.
    static readonly Vector3 StandAt = new(1.7f, 0f, 0f);
    /// <summary>
    /// Used for the stand's mesh and for the turntable's height, so the bikes stay on top when it
    /// changes.
    /// </summary>
    const float StandHeight = 0.16f;

    /// <summary>
    /// Made on first use and then shared by later builds of the scene, so the mesh must not be
    /// altered for one of them. The disc is 0.02 thick and centred at −0.01, which puts its top at
    /// y = 0, where the stand begins.
    /// </summary>
    static readonly Lazy<Mesh> FloorMesh = new(() => MeshKit.Merge("showroom floor",
        new MeshPart(MeshKit.Cylinder(14f, 0.02f, 40, Color.FromHex("#1E2330")), MeshKit.At(new Vector3(0f, -0.01f, 0f)))));

    /// <summary>
    /// The orange disc spans y 0 to 0.03 and is 0.05 wider in radius than the stand, so it shows as
    /// a rim round the foot.
    /// </summary>
    static readonly Lazy<Mesh> StandMesh = new(() => MeshKit.Merge("display stand",
        new MeshPart(MeshKit.Cylinder(1.35f, StandHeight, 36, Color.FromHex("#3A4256")), MeshKit.At(new Vector3(0f, StandHeight * 0.5f, 0f))),
        new MeshPart(MeshKit.Cylinder(1.4f, 0.03f, 36, Color.FromHex("#FF7A1A")), MeshKit.At(new Vector3(0f, 0.015f, 0f)))));

    /// <summary>
    /// The range matters to point lights only; the directional key light leaves it at the default.
    /// </summary>
    static void Light(SceneObject room, string name, LightType type, Vector3 euler, Vector3 at, Color color, float intensity, float range = 10f)
    {
        var obj = new SceneObject(name, room.Transform);
        obj.Transform.SetLocalPositionAndRotation(at, MathX.Euler(euler));
        obj.AddComponent<Light>(l => { l.Type = type; l.Color = color; l.Intensity = intensity; l.Range = range; });
    }
}
