/*
 * Builds its scene wholly in code from an Options record, whose seed fixes the layout. Build first
 * writes sky, fog and ambient light into the shared RenderSettings.Current, then places camera,
 * sun, ground and boxes, and adds the effects and the screen if the options ask for them. The
 * DemoDriver is created before the screen, because BuildScreen hands it the gauge, the bar and the
 * labels and ties the button's click to it. The fog toggle later writes to the same shared
 * settings, so its starting state has to match what Build set.
 */
using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Maths;
using Throttle.Engine.Particles;
using Throttle.Engine.Rendering;
using Throttle.Engine.Scenes;
using Throttle.Engine.UI;

namespace Throttle.TestScenes;

/// <summary>
/// A scene that exercises every part of the desktop backend: a lit, fogged field of boxes under a
/// sky gradient, lamps, a glass box, blob shadows, a particle fountain, and a screen with text,
/// gauges, a button and a toggle. Used by the smoke test and the render benchmark.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// DemoGame registers the scene in its catalog under this name, so a load has to ask for the
    /// same one.
    /// </summary>
    public const string Name = "Demo";

    /// <summary>Reference-pixel rectangle of the demo button (x, y from the bottom-left, width, height).</summary>
    public static readonly Vector4 ButtonRect = new(40, 40, 240, 80);
    /// <summary>
    /// BuildScreen gives these two to the button itself, so a change here changes what is drawn.
    /// </summary>
    public static readonly Color ButtonNormal = new(0.16f, 0.42f, 0.9f);
    public static readonly Color ButtonPressed = new(1f, 0.55f, 0.05f);

    /// <summary>
    /// Init-only, so a set of options cannot change once made. The defaults give 300 movable boxes
    /// with both effects and screen.
    /// </summary>
    public sealed record Options
    {
        /// <summary>
        /// Zero gives an empty field and no spinners. The number also appears in the screen's
        /// subtitle.
        /// </summary>
        public int Boxes { get; init; } = 300;
        /// <summary>
        /// Marks the box renderers static and, to keep that true, leaves the driver no boxes to
        /// spin.
        /// </summary>
        public bool StaticBoxes { get; init; }
        /// <summary>
        /// When false, the driver gets no gauge, bar or labels.
        /// </summary>
        public bool Screen { get; init; } = true;
        public bool Effects { get; init; } = true;
        /// <summary>
        /// The same seed gives the same boxes. Changing the field's width or depth only stretches
        /// their positions, as the random numbers drawn stay the same.
        /// </summary>
        public int Seed { get; init; } = 7;

        /// <summary>The field the boxes stand in: its width across and its depth ahead of the camera, in metres.</summary>
        public float FieldWidth { get; init; } = 90f;
        /// <summary>
        /// Measured from z 4, not from the camera at z -20, so by default the boxes stand between
        /// 24 and 164 m ahead of it.
        /// </summary>
        public float FieldDepth { get; init; } = 140f;

        /// <summary>How many paints the boxes share (each is one instanced draw): the palette, then ever darker shades of it.</summary>
        public int Paints { get; init; } = 5;
    }

    public static readonly Color[] Palette =
    {
        new(0.86f, 0.42f, 0.25f), new(0.93f, 0.77f, 0.38f), new(0.35f, 0.62f, 0.55f),
        new(0.55f, 0.38f, 0.62f), new(0.82f, 0.82f, 0.78f),
    };

    /// <summary>
    /// Ignores the scene it is given and builds with the default options.
    /// </summary>
    public static void Build(Scene _) => Build(new Options());

    public static void Build(Options o)
    {
        var random = new Random(o.Seed);
        // These are the live settings, changed in place, and they stay changed after Build
        // returns.
        var settings = RenderSettings.Current;
        settings.Skybox = new SkyMaterial("dusk", new Color(0.18f, 0.36f, 0.72f), new Color(0.96f, 0.78f, 0.58f), new Color(0.55f, 0.45f, 0.36f));
        settings.Fog = FogMode.Exponential;
        // By the usual exp(-density × distance), about 30% of a box's own colour is left at 100 m
        // and about 14% at the far end of the default field.
        settings.FogDensity = 0.012f;
        // Close to the sky's middle colour, so the far boxes and ground fade into the sky and not
        // into a visible band.
        settings.FogColor = new Color(0.93f, 0.78f, 0.62f);
        settings.AmbientLight = new Color(0.38f, 0.38f, 0.45f);

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0f, 7f, -20f);
        // The position has to be set first, since the direction is worked out from it: 6 m down
        // over 45 m forward, a tilt of about 8 degrees.
        camObj.Transform.LookAt(new Vector3(0f, 1f, 25f));
        // The ground reaches 300 m each way, so its far corners are about 440 m from the camera,
        // well inside the far plane.
        camObj.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClipPlane = 600f; });

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)));
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = new Color(1f, 0.95f, 0.85f); l.Intensity = 0.9f; });

        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshKit.Plane(600f, 600f, Color.White, cells: 4, name: "ground");
            r.Material = new Material("sand", new Color(0.78f, 0.66f, 0.48f));
            r.IsStatic = true;
        });

        // One unit cube serves all the boxes and their sizes come from the transforms. A mesh for
        // each box would stop those of one paint from sharing an instanced draw.
        var box = MeshKit.Box(Vector3.One, Color.White, "demo box");
        // At least one paint, because the box loop takes a remainder by this length and zero would
        // throw.
        var materials = new Material[Math.Max(1, o.Paints)];
        for (int i = 0; i < materials.Length; i++)
        {
            var c = Palette[i % Palette.Length];
            // The division is between integers, so the shade drops once per full round of the
            // palette: paints 0 to 4 keep 1, 5 to 9 get 0.94. From paint 60 on it stays at 0.3,
            // where colours repeat although the materials are still separate.
            float shade = MathF.Max(0.3f, 1f - 0.06f * (i / Palette.Length));
            materials[i] = new Material($"paint {i}", new Color(c.R * shade, c.G * shade, c.B * shade));
        }
        var spinners = new List<Transform>();
        var field = new SceneObject("Boxes");
        for (int i = 0; i < o.Boxes; i++)
        {
            var b = new SceneObject($"Box {i}", field.Transform);
            // Each box draws five numbers in a fixed order: size, height, x, z and turn. One more
            // or one fewer draw would shift every box after it, and the same seed would give
            // another picture.
            float size = 0.6f + (float)random.NextDouble() * 1.6f;
            float height = 0.6f + (float)random.NextDouble() * 3f;
            // Half the height as y puts the bottom of the box on the ground. By default x runs
            // from -45 to 45 and z from 4 to 144.
            b.Transform.Position = new Vector3(((float)random.NextDouble() - 0.5f) * o.FieldWidth, height * 0.5f, 4f + (float)random.NextDouble() * o.FieldDepth);
            b.Transform.LocalScale = new Vector3(size, height, size);
            // The footprint is square, so a quarter turn already covers every way it can face.
            b.Transform.Rotation = MathX.Euler(0f, (float)random.NextDouble() * 90f, 0f);
            // Every third box casts a shadow, 100 of the default 300.
            bool shadow = i % 3 == 0;
            var mat = materials[i % materials.Length];
            b.AddComponent<MeshRenderer>(r => { r.Mesh = box; r.Material = mat; r.CastShadow = shadow; r.IsStatic = o.StaticBoxes; });
            // One box in 25 turns, which is 12 of the default 300: boxes 0, 25 and so on up to
            // 275.
            if (!o.StaticBoxes && i % 25 == 0) spinners.Add(b.Transform);
        }

        if (o.Effects) BuildEffects();

        var driverObj = new SceneObject("Demo");
        // Runs after the box loop, when the list of spinners is complete. With static boxes it is
        // an empty array.
        var driver = driverObj.AddComponent<DemoDriver>(d => d.Spinners = spinners.ToArray());
        if (o.Screen) BuildScreen(driver, o.Boxes);
    }

    static void BuildEffects()
    {
        foreach (var (name, pos, color) in new[] { ("Red lamp", new Vector3(-6f, 1.2f, 6f), new Color(1f, 0.15f, 0.1f)), ("Blue lamp", new Vector3(6f, 1.2f, 6f), new Color(0.15f, 0.35f, 1f)) })
        {
            var lamp = new SceneObject(name);
            lamp.Transform.Position = pos;
            // The lamps stand 12 m apart with a range of 9, so their light overlaps in the middle.
            lamp.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = color; l.Intensity = 3f; l.Range = 9f; });
            lamp.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshKit.Sphere(0.35f, 10, Color.White, "lamp");
                // Unlit, so the sphere shows the lamp's full colour whatever light falls on it.
                r.Material = new Material(name, color) { Lit = false };
            });
        }

        var glass = new SceneObject("Glass");
        glass.Transform.Position = new Vector3(3.5f, 1.5f, 2f);
        glass.Transform.LocalScale = new Vector3(2f, 3f, 2f);
        glass.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshKit.Box(Vector3.One, Color.White, "glass");
            // The alpha of 0.35 goes together with the Transparent flag, which marks the material
            // for blending.
            r.Material = new Material("glass", new Color(0.6f, 0.85f, 1f, 0.35f)) { Transparent = true };
            r.CastShadow = true;
        });

        var ramp = new SceneObject("Ramp");
        ramp.Transform.Position = new Vector3(-3.5f, 0.75f, 3f);
        ramp.AddComponent<MeshRenderer>(r =>
        {
            // Wedge and post become one mesh, each part bringing its own colour, so a single
            // renderer and material draw both.
            r.Mesh = MeshKit.Merge("ramp",
                new MeshPart(MeshKit.Wedge(new Vector3(2.5f, 1.5f, 3f), Color.White), Matrix4x4.Identity, new Color(0.9f, 0.9f, 0.9f)),
                new MeshPart(MeshKit.Cylinder(0.3f, 2f, 10, Color.White), MeshKit.At(new Vector3(0f, 0.25f, 2.2f)), new Color(0.3f, 0.3f, 0.3f)));
            r.Material = new Material("ramp", new Color(0.95f, 0.55f, 0.3f));
            r.CastShadow = true;
        });

        var fountain = new SceneObject("Fountain");
        fountain.Transform.Position = new Vector3(0f, 0.3f, 8f);
        // Turns the emitter's forward straight up. A forward along Y cannot use Y as its up
        // direction as well, so Z is given instead.
        fountain.Transform.Rotation = MathX.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        fountain.AddComponent<ParticleSystem>(p =>
        {
            // At 120 a second, each living 1.6 s, about 192 particles are alive at once, under the
            // limit of 400 set below.
            p.EmissionRate = 120f;
            p.StartSpeed = 7f;
            p.StartLifetime = 1.6f;
            p.StartSize = 0.25f;
            p.EndSizeFactor = 0.4f;
            p.Gravity = 0.9f;
            p.ConeAngle = 14f;
            p.StartColor = new Color(0.55f, 0.85f, 1f, 0.9f);
            p.MaxParticles = 400;
        });
    }

    static void BuildScreen(DemoDriver driver, int boxes)
    {
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<UICanvas>();

        var panel = new SceneObject("Panel", canvasObj.Transform);
        panel.AddComponent<UIRect>().Place(Anchor.TopLeft, offset: new Vector2(24f, -24f), size: new Vector2(560f, 150f));
        panel.AddComponent<UIImage>(i => { i.Color = new Color(0.05f, 0.07f, 0.12f, 0.78f); i.CornerRadius = 18f; });

        var title = new SceneObject("Title", panel.Transform);
        title.AddComponent<UIRect>().Stretch(20f, 80f, 20f, 14f);
        title.AddComponent<UIText>((Action<UIText>)(t => { t.Text = "Throttle renderer demo"; t.FontSize = 40f; t.Bold = true; t.Alignment = UITextAlignment.UpperLeft; }));

        var sub = new SceneObject("Subtitle", panel.Transform);
        // Of the panel's height of 150 the insets leave 56 for the title and 60 for this line,
        // with a gap of 6 between them.
        sub.AddComponent<UIRect>().Stretch(20f, 14f, 20f, 76f);
        sub.AddComponent<UIText>((Action<UIText>)(t =>
        {
            // The accents, symbols and arrow are there to be drawn: plain ASCII would leave the
            // glyphs beyond it untried.
            t.Text = $"{boxes} boxes • fog ✓ • lamps → glass • €0,99 • Ünïcödé";
            t.FontSize = 24f;
            t.Color = new Color(0.85f, 0.9f, 1f);
            t.Alignment = UITextAlignment.UpperLeft;
        }));

        // A radial gauge and a bar along the top right.
        var gaugeBack = new SceneObject("GaugeBack", canvasObj.Transform);
        gaugeBack.AddComponent<UIRect>().Place(Anchor.TopRight, offset: new Vector2(-30f, -30f), size: new Vector2(150f, 150f));
        // A radius of half the side turns the square into a disc. The gauge inside is inset by 12
        // on each side, so it is 126 across and its radius is 63; change size, inset and radius
        // together.
        gaugeBack.AddComponent<UIImage>(i => { i.Color = new Color(0f, 0f, 0f, 0.45f); i.CornerRadius = 75f; });
        var gauge = new SceneObject("Gauge", gaugeBack.Transform);
        gauge.AddComponent<UIRect>().Stretch(12f, 12f, 12f, 12f);
        driver.Gauge = gauge.AddComponent<UIImage>(i => { i.Color = new Color(0.3f, 1f, 0.45f, 0.9f); i.CornerRadius = 63f; i.FillMethod = UIFillMethod.Radial360; i.FillOrigin = 2; i.FillAmount = 0.7f; i.RaycastTarget = false; });

        var barBack = new SceneObject("BarBack", canvasObj.Transform);
        barBack.AddComponent<UIRect>().Place(Anchor.TopRight, offset: new Vector2(-200f, -40f), size: new Vector2(360f, 28f));
        barBack.AddComponent<UIImage>(i => { i.Color = new Color(0f, 0f, 0f, 0.5f); i.CornerRadius = 14f; });
        var bar = new SceneObject("Bar", barBack.Transform);
        // The inset of 4 leaves a height of 20, hence the fill's radius of 10 inside the back's
        // 14.
        bar.AddComponent<UIRect>().Stretch(4f, 4f, 4f, 4f);
        driver.Bar = bar.AddComponent<UIImage>(i => { i.Color = new Color(1f, 0.8f, 0.2f); i.CornerRadius = 10f; i.FillMethod = UIFillMethod.Horizontal; i.FillAmount = 0.4f; });

        // The button and the labels it and the keyboard update.
        var buttonObj = new SceneObject("Button", canvasObj.Transform);
        var br = buttonObj.AddComponent<UIRect>();
        // With anchors and pivot all at the bottom-left corner, position and size are exactly the
        // numbers in ButtonRect. By default the button covers x 40 to 280 and y 40 to 120.
        br.AnchorMin = br.AnchorMax = br.Pivot = Vector2.Zero;
        br.AnchoredPosition = new Vector2(ButtonRect.X, ButtonRect.Y);
        br.SizeDelta = new Vector2(ButtonRect.Z, ButtonRect.W);
        buttonObj.AddComponent<UIImage>(i => i.CornerRadius = 16f);
        var button = buttonObj.AddComponent<UIButton>(b =>
        {
            b.NormalColor = ButtonNormal;
            b.HighlightedColor = new Color(0.3f, 0.55f, 1f);
            b.PressedColor = ButtonPressed;
        });
        button.OnClick += driver.Clicked;
        var label = new SceneObject("Label", buttonObj.Transform);
        label.AddComponent<UIText>((Action<UIText>)(t => { t.Text = "Press me"; t.FontSize = 30f; t.Bold = true; }));

        var clicks = new SceneObject("ClickLabel", canvasObj.Transform);
        clicks.AddComponent<UIRect>().Place(Anchor.BottomLeft, offset: new Vector2(300f, 40f), size: new Vector2(260f, 40f));
        driver.ClickLabel = clicks.AddComponent<UIText>((Action<UIText>)(t => { t.Text = "Clicks: 0"; t.FontSize = 28f; t.Alignment = UITextAlignment.MiddleLeft; }));
        var keys = new SceneObject("KeyLabel", canvasObj.Transform);
        keys.AddComponent<UIRect>().Place(Anchor.BottomLeft, offset: new Vector2(300f, 80f), size: new Vector2(260f, 40f));
        driver.KeyLabel = keys.AddComponent<UIText>((Action<UIText>)(t => { t.Text = "Keys: 0"; t.FontSize = 28f; t.Alignment = UITextAlignment.MiddleLeft; }));

        // A fog toggle with its checkmark.
        var toggleObj = new SceneObject("FogToggle", canvasObj.Transform);
        toggleObj.AddComponent<UIRect>().Place(Anchor.BottomRight, offset: new Vector2(-40f, 40f), size: new Vector2(64f, 64f));
        toggleObj.AddComponent<UIImage>(i => { i.Color = Color.White; i.CornerRadius = 10f; });
        var check = new SceneObject("Checkmark", toggleObj.Transform);
        check.AddComponent<UIRect>().Stretch(12f, 12f, 12f, 12f);
        // Not a raycast target, so a press on the checkmark reaches the toggle's own image behind
        // it.
        check.AddComponent<UIImage>(i => { i.Color = new Color(0.1f, 0.7f, 0.25f); i.CornerRadius = 6f; i.RaycastTarget = false; });
        // Starts on because Build has just set exponential fog. The handler is attached only
        // afterwards, so this first value does not go through it.
        var toggle = toggleObj.AddComponent<UIToggle>(t => { t.Checkmark = check; t.IsOn = true; });
        // Only the mode changes. Density and colour stay in the settings, so switching back on
        // brings the same fog.
        toggle.OnValueChanged += on => RenderSettings.Current.Fog = on ? FogMode.Exponential : FogMode.None;
        var fogLabel = new SceneObject("FogLabel", canvasObj.Transform);
        fogLabel.AddComponent<UIRect>().Place(Anchor.BottomRight, offset: new Vector2(-120f, 40f), size: new Vector2(140f, 64f));
        fogLabel.AddComponent<UIText>((Action<UIText>)(t => { t.Text = "Fog"; t.FontSize = 30f; t.Alignment = UITextAlignment.MiddleRight; }));
    }
}
