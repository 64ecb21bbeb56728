/*
 * Draws small scenes in real 640x480 windows, saves screenshots and judges the looks by their
 * pixels. A test opens a backend, makes an EngineContext, installs the standard systems, fills the
 * scene and calls Shoot, which runs a few frames and reads the picture back. The scene objects are
 * created without naming a context, so the context comes first. Where two ways of drawing are
 * compared, the scene stays the same and one setting changes between the pictures; further checks
 * make sure there was something to see, so that two blank pictures cannot pass as equal.
 */
using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Host;
using Throttle.Engine.Maths;
using Throttle.Engine.Particles;
using Throttle.Engine.Rendering;
using Throttle.Desktop.Tests.Support;
using Xunit.Abstractions;
using Color = Throttle.Engine.Rendering.Color;

namespace Throttle.Desktop.Tests.Rendering;

/// <summary>What the renderer's looks put on the screen: decals that do not stack, soft and glowing particles, smoothed edges.</summary>
[Collection(WindowCollection.Name)]
public sealed class RenderLookTests : IDisposable
{
    readonly VirtualDisplay _display;
    readonly ITestOutputHelper _out;
    readonly string _dir;

    public RenderLookTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _out = output;
        // xUnit makes a new instance for each test, so pictures of different tests cannot
        // overwrite one another.
        _dir = Directory.CreateTempSubdirectory("throttle-look-").FullName;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A camera high above the origin looking straight down, over a white unlit floor.</summary>
    static void TopDownStage(Color floor)
    {
        var cam = new SceneObject("Camera");
        // A pitch of 90° turns the view straight down. From 10 m up, a 60° angle takes in about
        // 11.5 m of floor (2 × 10 × tan 30°).
        cam.Transform.SetPositionAndRotation(new Vector3(0f, 10f, 0f), MathX.Euler(90f, 0f, 0f));
        cam.AddComponent<Camera>(c => { c.ClearFlags = CameraClearFlags.SolidColor; c.BackgroundColor = Color.Black; c.FieldOfView = 60f; });
        // The slab, 40 m wide, reaches well past the view, so the background stays hidden. It has
        // the colour passed in, and being unlit it shows that colour unshaded.
        Slab("Floor", Vector3.Zero, new Vector3(40f, 0.02f, 40f), new Material("floor", floor) { Lit = false });
    }

    /// <summary>A white unlit tile turned 27° on the floor: its edges run slanted across the pixels.</summary>
    static void SlantedTile()
    {
        var o = new SceneObject("Tile");
        // Raised to 0.1 to lie clear of the floor's surface, so the two do not fight over depth.
        o.Transform.SetPositionAndRotation(new Vector3(0f, 0.1f, 0f), MathX.Euler(0f, 27f, 0f));
        o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshKit.Box(new Vector3(4f, 0.02f, 4f), Color.White); r.Material = new Material("tile", Color.White) { Lit = false }; });
    }

    /// <summary>
    /// The mesh is white, so the colour seen comes from the material alone.
    /// </summary>
    static void Slab(string name, Vector3 at, Vector3 size, Material material)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshKit.Box(size, Color.White); r.Material = material; });
    }

    /// <summary>
    /// Runs the frames, then captures, so a switch flipped just before the call is already at work
    /// in the picture. The name is a file name in the test's folder; a test that shoots several
    /// times gives each picture its own.
    /// </summary>
    Screenshot Shoot(RaylibBackend backend, EngineContext ctx, string name, int frames = 3)
    {
        var loop = new FrameLoop(ctx, backend);
        for (int i = 0; i < frames; i++) loop.RunFrame();
        var path = Path.Combine(_dir, name);
        Assert.True(backend.CaptureScreenshot(path), $"{name} was not written");
        return new Screenshot(path);
    }

    /// <summary>
    /// Plain mean of the three channels, rounded down: (255, 255, 254) gives 254.
    /// </summary>
    static int Grey((byte r, byte g, byte b) c) => (c.r + c.g + c.b) / 3;

    /// <summary>
    /// Glass serves as the control: it is laid out like the decals and must get darker where it
    /// overlaps, which proves that the samples can tell stacking from not stacking.
    /// </summary>
    [WindowFact]
    public void Overlapping_decals_darken_the_floor_no_more_than_one_does_while_glass_stacks()
    {
        _display.RequireDisplay();
        using var backend = new RaylibBackend(new WindowOptions { Title = "Throttle decals", Width = 640, Height = 480, NoAudio = true, Fps = 0 });
        using var ctx = new EngineContext(new EngineOptions { Seed = 1 });
        StandardSystems.Install(ctx);
        TopDownStage(Color.White);
        // Half-transparent black over white leaves about 127 of 255, inside the 110 to 145
        // accepted below. A second layer that stacks halves it again, to about 64.
        var decal = new Material("mark", new Color(0f, 0f, 0f, 0.5f)) { Lit = false, VertexAlpha = true, Decal = true };
        var glass = new Material("glass", new Color(0f, 0f, 0f, 0.5f)) { Lit = false, Transparent = true };
        // On the left two decals overlap in the middle; on the right two panes of glass do.
        Slab("MarkA", new Vector3(-3.2f, 0.05f, 0.6f), new Vector3(2f, 0.01f, 2f), decal);
        // Centred 1 m along and 1.2 m across from MarkA, so the two share x from -3.2 to -2.2 and
        // z from -0.4 to 0.4. It lies 0.01 higher, which keeps their top faces at different
        // depths.
        Slab("MarkB", new Vector3(-2.2f, 0.06f, -0.6f), new Vector3(2f, 0.01f, 2f), decal);
        Slab("GlassA", new Vector3(2.2f, 0.05f, 0.6f), new Vector3(2f, 0.01f, 2f), glass);
        Slab("GlassB", new Vector3(3.2f, 0.06f, -0.6f), new Vector3(2f, 0.01f, 2f), glass);
        var shot = Shoot(backend, ctx, "decals.png");

        // Screen points of the single and the overlapping parts, through the camera's own projection.
        var cam = Camera.Main!;
        (int x, int y) Px(float wx, float wz)
        {
            var s = cam.WorldToScreenPoint(new Vector3(wx, 0.05f, wz));
            return ((int)s.X, (int)s.Y);
        }
        // Takes the median of a small block around the point, so one stray pixel does not decide
        // the result.
        int Sample(float wx, float wz) { var (x, y) = Px(wx, wz); return Grey(shot.Median(x - 2, y - 2, x + 3, y + 3)); }

        int floor = Sample(0f, 3f);
        // The first point, (-3.9, 1.2), is under MarkA alone; the second, (-2.7, 0), is the middle
        // of the shared part. The glass points follow the same plan on the right.
        int markOne = Sample(-3.9f, 1.2f), markBoth = Sample(-2.7f, 0f);
        int glassOne = Sample(1.6f, 1.2f), glassBoth = Sample(2.7f, 0f);
        _out.WriteLine($"floor {floor}, one mark {markOne}, both {markBoth}, one pane {glassOne}, both {glassBoth}; screen alpha {backend.DecalsWithoutOverlap}");
        Assert.True(floor > 240, $"the floor is not white ({floor})");
        Assert.InRange(markOne, 110, 145);
        Assert.InRange(glassOne, 110, 145);
        Assert.True(glassBoth < glassOne - 30, $"two panes of glass ({glassBoth}) are not darker than one ({glassOne}): the check cannot tell stacking");
        // Whether overlap can be held back depends on the screen having an alpha channel. Without
        // one the decal comparison is left out and a line in the output says so.
        if (backend.DecalsWithoutOverlap)
            Assert.True(Math.Abs(markBoth - markOne) <= 6, $"where two decals overlap the floor is {markBoth}, under one {markOne}");
        else
            _out.WriteLine("this screen has no alpha channel: decals stack like glass here");
    }

    /// <summary>
    /// One still particle of each look is photographed from above. The puff is judged by samples
    /// along its radius, the glow by how bright it makes the floor at its centre.
    /// </summary>
    [WindowFact]
    public void A_puff_is_round_and_soft_and_a_glow_adds_light()
    {
        _display.RequireDisplay();
        using var backend = new RaylibBackend(new WindowOptions { Title = "Throttle particles", Width = 640, Height = 480, NoAudio = true, Fps = 0 });
        using var ctx = new EngineContext(new EngineOptions { Seed = 1 });
        StandardSystems.Install(ctx);
        TopDownStage(new Color(0.3f, 0.3f, 0.3f));
        ParticleSystem Sprite(string name, Vector3 at, ParticleLook look) =>
            new SceneObject(name) { Transform = { Position = at } }.AddComponent<ParticleSystem>(p =>
            {
                // With no emission rate, speed, spread or size variation over time, the one
                // particle emitted by hand sits exactly at the object's position, 3 m across. A
                // lifetime of 100 without fading keeps it unchanged through the frames drawn.
                p.Look = look;
                p.EmissionRate = 0f;
                p.StartSpeed = 0f;
                p.Radius = 0f;
                p.StartSize = 3f;
                p.EndSizeFactor = 1f;
                p.StartLifetime = 100f;
                p.LifetimeVariation = 0f;
                p.FadeOut = false;
                // The glow stays at 0.6 so that the sum with the 0.3 floor, 0.9 or about 230 of
                // 255, is not cut off at white. Painted over the floor instead of added, it would
                // reach 153 at the most and miss the 205 asked for below.
                p.StartColor = look == ParticleLook.Glow ? new Color(0.6f, 0.6f, 0.6f) : Color.White;
            });
        var puff = Sprite("Puff", new Vector3(-2.5f, 1f, 0f), ParticleLook.Puff);
        var glow = Sprite("Glow", new Vector3(2.5f, 1f, 0f), ParticleLook.Glow);
        puff.Emit(1);
        glow.Emit(1);
        var shot = Shoot(backend, ctx, "particles.png");
        var cam = Camera.Main!;
        // Reads a single pixel, found by projecting the world point through the camera.
        int At(Vector3 world) { var s = cam.WorldToScreenPoint(world); return Grey(shot.At((int)s.X, (int)s.Y)); }

        var c = puff.Transform.Position;
        // Along the puff's radius (1.5 m): full at the centre, falling smoothly, gone at the rim, the same every way round.
        int[] profile = { At(c), At(c + new Vector3(0.5f, 0f, 0f)), At(c + new Vector3(1f, 0f, 0f)), At(c + new Vector3(1.35f, 0f, 0f)), At(c + new Vector3(1.7f, 0f, 0f)) };
        _out.WriteLine($"puff profile {string.Join(", ", profile)}; glow centre {At(glow.Transform.Position)}");
        Assert.True(profile[0] > 230, $"the puff's centre is {profile[0]}, not white");
        // Equal neighbours are accepted, so a flat bright middle passes; a rise towards the rim
        // does not.
        for (int i = 1; i < profile.Length; i++) Assert.True(profile[i] <= profile[i - 1], $"the puff brightens outwards at step {i}: {string.Join(", ", profile)}");
        // This sample lies 1 m out, two thirds of the 1.5 m radius. A hard disc would still be
        // near white there, and a puff without body would be down near the floor's grey.
        Assert.True(profile[2] > 100 && profile[2] < 215, $"half way out the puff is {profile[2]}: a hard disc or no body");
        // The bare floor is 0.3 × 255, about 77, so a limit of 85 leaves the puff hardly any trace
        // at 1.7 m.
        Assert.True(profile[4] < 85, $"past its rim the puff still shows ({profile[4]})");
        // 0.707 along both axes is again 1 m from the centre (0.5 + 0.5 = 1), so a round puff has
        // the same grey here as 1 m along x. A square one would differ on the diagonal.
        int diagonal = At(c + new Vector3(0.707f, 0f, 0.707f));
        Assert.True(Math.Abs(diagonal - At(c + new Vector3(1f, 0f, 0f))) <= 12, "the puff is not round: its corners show");
        // 0.3 floor plus 0.6 of added light.
        Assert.True(At(glow.Transform.Position) > 205, $"the glow's centre is {At(glow.Transform.Position)}: its light was not added to the floor's");
    }

    /// <summary>
    /// A white tile on a black floor has no greys of its own, so the number of grey pixels measures
    /// how much its edges were smoothed.
    /// </summary>
    [WindowFact]
    public void Both_ways_of_smoothing_edges_soften_a_slanted_edge_and_smoothing_can_be_switched_off()
    {
        _display.RequireDisplay();
        // Smoothing is chosen when the window opens, so each call opens its own backend and closes
        // it on return, before the next one starts.
        int SmoothEdgePixels(bool smooth, EdgeSmoothing how)
        {
            using var backend = new RaylibBackend(new WindowOptions { Title = "Throttle edges", Width = 640, Height = 480, NoAudio = true, Fps = 0, Multisample = smooth, Smoothing = how });
            using var ctx = new EngineContext(new EngineOptions { Seed = 1 });
            StandardSystems.Install(ctx);
            TopDownStage(Color.Black);
            SlantedTile();
            var shot = Shoot(backend, ctx, $"edges-{smooth}-{how}.png");
            _out.WriteLine($"smooth {smooth} by {how}: smoothing {backend.SmoothingEdges}, {backend.Samples} samples");
            if (smooth) Assert.True(backend.SmoothingEdges, $"edges were not smoothed by {how}");
            // Red alone is enough in a black and white picture. Values from 41 to 214 count as
            // smoothed; the ends are left to near-black and near-white.
            return shot.Count(0, 0, shot.Width, shot.Height, (r, g, b) => r > 40 && r < 215);
        }
        int filtered = SmoothEdgePixels(true, EdgeSmoothing.Filter);
        int multisampled = SmoothEdgePixels(true, EdgeSmoothing.Multisample);
        // Filter is still named here, but with Multisample false no smoothing may happen.
        int off = SmoothEdgePixels(false, EdgeSmoothing.Filter);
        _out.WriteLine($"edge pixels between black and white: {filtered} by the edge pass, {multisampled} multisampled, {off} plain");
        Assert.True(off < 20, $"without smoothing {off} pixels are neither black nor white");
        Assert.True(multisampled > 200, $"with multisampling only {multisampled} edge pixels are smoothed");
        Assert.True(filtered > 200, $"with the edge pass only {filtered} edge pixels are smoothed");
        // Along the edges only: a pass that blurred the tile's inside or the floor would grey far more.
        Assert.True(filtered < 3 * multisampled, $"the edge pass greyed {filtered} pixels, multisampling {multisampled}");
    }

    /// <summary>
    /// The multisampled picture stands in for the truth. At each angle the edge pass is measured
    /// against it twice, with its normal and with its longer walk, and the normal one may not be
    /// noticeably further off.
    /// </summary>
    [WindowFact]
    public void The_edge_pass_walks_far_enough_to_smooth_shallow_edges_as_closely_to_multisampling_as_its_longer_walk_did()
    {
        _display.RequireDisplay();
        Screenshot Tile(float angle, EdgeSmoothing how, bool longWalk)
        {
            using var backend = new RaylibBackend(new WindowOptions { Title = "Throttle edge walk", Width = 640, Height = 480, NoAudio = true, Fps = 0, Multisample = true, Smoothing = how });
            using var ctx = new EngineContext(new EngineOptions { Seed = 1 });
            StandardSystems.Install(ctx);
            // Set before the first frame, so the whole picture is drawn with the chosen walk.
            backend.EdgePassLongWalk = longWalk;
            TopDownStage(Color.Black);
            var o = new SceneObject("Tile");
            o.Transform.SetPositionAndRotation(new Vector3(0f, 0.1f, 0f), MathX.Euler(0f, angle, 0f));
            o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshKit.Box(new Vector3(6f, 0.02f, 6f), Color.White); r.Material = new Material("tile", Color.White) { Lit = false }; });
            return Shoot(backend, ctx, $"walk-{angle}-{how}-{longWalk}.png");
        }
        // Adds up the red differences over the whole picture, red being enough for black and
        // white. Both pictures must have the same size, since the second is read at the first
        // one's coordinates.
        static long Off(Screenshot a, Screenshot b)
        {
            long sum = 0;
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++) sum += Math.Abs(a.At(x, y).r - b.At(x, y).r);
            return sum;
        }
        // The flatter the edge, the longer its stairs: at 1.2° a stair is about 48 pixels long.
        foreach (float angle in new[] { 27f, 3f, 1.2f })
        {
            // Shot once per angle and used for both comparisons, so the two sums are measured from
            // the same picture.
            var truth = Tile(angle, EdgeSmoothing.Multisample, false);
            long now = Off(Tile(angle, EdgeSmoothing.Filter, false), truth), before = Off(Tile(angle, EdgeSmoothing.Filter, true), truth);
            _out.WriteLine($"{angle}°: off the 4x picture by {now} levels in all, {before} with the longer walk");
            // Ten percent is allowed: if the longer walk is off by 10,000 levels, the normal one
            // may be off by 11,000.
            Assert.True(now <= before * 1.1, $"at {angle}° the edge pass is off the multisampled picture by {now} levels, {before} with its longer walk");
        }
    }

    /// <summary>
    /// The same window draws the scene at full and at half scale. Greys along the tile's edges show
    /// that the scene was stretched, and unchanged counts around the control show that it was not.
    /// </summary>
    [WindowFact]
    public void At_half_render_scale_the_scene_is_drawn_smaller_and_stretched_while_the_screen_controls_stay_sharp()
    {
        _display.RequireDisplay();
        using var backend = new RaylibBackend(new WindowOptions { Title = "Throttle render scale", Width = 640, Height = 480, NoAudio = true, Fps = 0 });
        using var ctx = new EngineContext(new EngineOptions { Seed = 1 });
        StandardSystems.Install(ctx);
        TopDownStage(Color.Black);
        SlantedTile();
        // A square screen control in the top-left corner, clear of the tile.
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Throttle.Engine.UI.UICanvas>();
        var square = new SceneObject("Square", canvas.Transform);
        // Spans 20 to 100 canvas units from the corner both ways. The control's counts below look
        // at the top-left 140 by 140 pixels.
        square.AddComponent<Throttle.Engine.UI.UIRect>().Place(Throttle.Engine.UI.Anchor.TopLeft, offset: new Vector2(20f, -20f), size: new Vector2(80f, 80f));
        square.AddComponent<Throttle.Engine.UI.UIImage>(i => i.Color = Color.White);
        var rs = RenderSystem.For(ctx);
        // With smoothing on, the tile's edges would be grey at full scale already and stretching
        // could not be told apart.
        rs.SmoothEdges = false;
        // The scene's counts leave out 160 columns at either side and the control's stop at column
        // 140, so neither count takes in pixels of the other.
        static bool GreyPixel(byte r, byte g, byte b) => r > 40 && r < 215;

        var full = Shoot(backend, ctx, "scale-100.png");
        Assert.Equal(1f, backend.LastRenderScale);
        rs.RenderScale = 0.5f;
        var half = Shoot(backend, ctx, "scale-50.png");
        // Confirms that the backend really drew at the new scale before the pixels are compared.
        Assert.Equal(0.5f, backend.LastRenderScale);

        // The tile's slanted edges: hard at full scale, stretched (grey between black and white) at half.
        int sceneFull = full.Count(160, 0, full.Width - 160, full.Height, GreyPixel), sceneHalf = half.Count(160, 0, half.Width - 160, half.Height, GreyPixel);
        // The control's own edges, window pixel for window pixel at both scales.
        int controlFull = full.Count(0, 0, 140, 140, GreyPixel), controlHalf = half.Count(0, 0, 140, 140, GreyPixel);
        int whiteFull = full.Count(0, 0, 140, 140, (r, g, b) => r > 215), whiteHalf = half.Count(0, 0, 140, 140, (r, g, b) => r > 215);
        _out.WriteLine($"grey scene pixels {sceneFull} at 100 %, {sceneHalf} at 50 %; control: grey {controlFull} / {controlHalf}, white {whiteFull} / {whiteHalf}");
        Assert.True(sceneFull < 20, $"with hard edges at full scale {sceneFull} scene pixels are grey");
        Assert.True(sceneHalf > 200, $"at half scale only {sceneHalf} scene pixels are grey: the scene was not drawn smaller and stretched");
        Assert.True(controlHalf <= controlFull + 4, $"the screen control's edges went grey at half scale ({controlHalf} against {controlFull})");
        Assert.Equal(whiteFull, whiteHalf);
        // Equal counts would also hold with no control on the screen, so a minimum of white is
        // asked for.
        Assert.True(whiteFull > 1000, $"the screen control showed only {whiteFull} white pixels");
    }

    /// <summary>
    /// A lit, fogged street 200 m long cut into sections of 20 m: a ground strip longer than a
    /// section and blocks of every colour down both sides, turned and moved as a whole so the
    /// drawing's matrices matter; the camera stands 70 m down it looking along it, so the first
    /// 60 m lie behind it and the last 40 m beyond the fog.
    /// </summary>
    static Camera SectionedStreet(EngineContext ctx)
    {
        var rs = RenderSystem.For(ctx);
        rs.Settings.AmbientLight = new Color(0.3f, 0.3f, 0.35f);
        rs.Settings.Fog = FogMode.Linear;
        rs.Settings.FogColor = new Color(0.6f, 0.7f, 0.8f);
        rs.Settings.FogStart = 10f;
        rs.Settings.FogEnd = 90f;
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Intensity = 0.8f; });

        var b = new MeshBuilder();
        // The strip is centred at z = 100 and so runs from 0 to 200. Sunk by half its thickness,
        // it has its top at height 0, where the blocks stand.
        b.Add(MeshKit.Box(new Vector3(12f, 0.1f, 200f), new Color(0.5f, 0.5f, 0.5f)), Matrix4x4.CreateTranslation(0f, -0.05f, 100f), Color.White);
        for (int i = 0; i < 40; i++)
        {
            // Stays within 0 to 1 for all forty blocks: from (0.3, 0.9, 0.2) at i = 0 to about
            // (0.96, 0.12, 0.59) at i = 39.
            var tint = new Color(0.3f + 0.017f * i, 0.9f - 0.02f * i, 0.2f + 0.01f * i);
            float side = i % 2 == 0 ? -1f : 1f;
            // The centre is half the height, so the block stands on the ground: i = 3 is 5 m high
            // and centred at 2.5. Blocks are 4 m long and 5 m apart, four to a stretch of 20 m,
            // and none crosses a multiple of 20.
            b.Add(MeshKit.Box(new Vector3(3f, 2f + i % 5, 4f), Color.White), Matrix4x4.CreateTranslation(side * 5f, 1f + (i % 5) * 0.5f, 2.5f + 5f * i), tint);
        }
        var mesh = b.ToMesh("street");
        // Has to come after all parts are in the mesh, since it sorts what is there.
        mesh.SortIntoSections(20f);
        var street = new SceneObject("Street");
        street.Transform.SetPositionAndRotation(new Vector3(3f, 0f, -4f), MathX.Euler(0f, 25f, 0f));
        street.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material("street", Color.White); });

        // The point is given in the street's own space and carried into the world, so the camera
        // stays above the strip wherever the street is moved. Its yaw of 25° is the street's,
        // which makes it look along the strip.
        var eye = Vector3.Transform(new Vector3(0f, 3f, 70f), street.Transform.LocalToWorld);
        var cam = new SceneObject("Camera");
        cam.Transform.SetPositionAndRotation(eye, MathX.Euler(8f, 25f, 0f));
        return cam.AddComponent<Camera>(c => { c.ClearFlags = CameraClearFlags.SolidColor; c.BackgroundColor = Color.Black; c.FieldOfView = 60f; });
    }

    /// <summary>
    /// Gives the largest difference in a single channel, the number of pixels that differ at all,
    /// and the number of pixels in the second picture brighter than 20. Order matters for that last
    /// count. The pictures must be the same size.
    /// </summary>
    static (int worst, int differing, int lit) Compare(Screenshot a, Screenshot b)
    {
        int worst = 0, differing = 0, lit = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                // The worst of the three channels, not their mean: (10, 20, 30) against (12, 20,
                // 25) gives 5.
                int d = Math.Max(Math.Abs(p.r - q.r), Math.Max(Math.Abs(p.g - q.g), Math.Abs(p.b - q.b)));
                worst = Math.Max(worst, d);
                if (d > 0) differing++;
                if (Grey(q) > 20) lit++;
            }
        return (worst, differing, lit);
    }

    /// <summary>
    /// Drawing by sections must save triangles without changing the picture, so both are checked:
    /// the pixels against the whole street, and the triangle count against a range.
    /// </summary>
    [WindowFact]
    public void A_mesh_cut_into_sections_draws_only_what_is_in_view_and_the_same_picture_as_drawn_whole()
    {
        _display.RequireDisplay();
        using var backend = new RaylibBackend(new WindowOptions { Title = "Throttle sections", Width = 640, Height = 480, NoAudio = true, Fps = 0, Multisample = false });
        using var ctx = new EngineContext(new EngineOptions { Seed = 1 });
        StandardSystems.Install(ctx);
        SectionedStreet(ctx);

        backend.DrawSectionsInView = true;
        var bySections = Shoot(backend, ctx, "sections.png");
        // Read before the next Shoot, whose frames replace the backend's last counts.
        long drawnBySections = backend.LastTriangles;
        int callsBySections = backend.LastDrawCalls;
        backend.DrawSectionsInView = false;
        var whole = Shoot(backend, ctx, "whole.png");
        long drawnWhole = backend.LastTriangles;

        var (worst, differing, lit) = Compare(bySections, whole);
        _out.WriteLine($"sections: {drawnBySections} of {drawnWhole} triangles in {callsBySections} draws; {differing} pixels differ, by at most {worst} levels; {lit} pixels show the street");
        Assert.True(lit > whole.Width * whole.Height / 3, "the street hardly shows: the test sees nothing to compare");
        Assert.True(worst <= 1, $"drawn by its sections the street differs by up to {worst} levels ({differing} pixels) from the street drawn whole");
        // The upper bound shows that sections out of view were left out, the lower one that a fair
        // part of the street was still drawn.
        Assert.InRange(drawnBySections, drawnWhole / 4, drawnWhole * 2 / 3);
        // The sections in view and the long strip: two runs of the index list.
        Assert.Equal(2, callsBySections);
    }

    /// <summary>
    /// Three pictures are needed: the lamp limited to the sections it reaches, the lamp on
    /// everything, and no lamp. The first two must match, and the last two must differ, or the lamp
    /// was not visible.
    /// </summary>
    [WindowFact]
    public void A_lit_lamp_is_worked_out_only_on_the_sections_it_reaches_with_the_same_picture()
    {
        _display.RequireDisplay();
        using var backend = new RaylibBackend(new WindowOptions { Title = "Throttle lamp reach", Width = 640, Height = 480, NoAudio = true, Fps = 0, Multisample = false });
        using var ctx = new EngineContext(new EngineOptions { Seed = 1 });
        StandardSystems.Install(ctx);
        var cam = SectionedStreet(ctx);
        // A warm lamp 15 m ahead of the camera, low over the street: it reaches one or two of its sections.
        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = cam.Transform.Position + cam.Transform.Forward * 15f + new Vector3(0f, -1.5f, 0f);
        lamp.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = new Color(1f, 0.7f, 0.3f); l.Intensity = 2f; l.Range = 5f; });
        backend.LampsOnlyWhereTheyReach = true;
        var reached = Shoot(backend, ctx, "lamp-reach.png");
        int callsReached = backend.LastDrawCalls;
        backend.LampsOnlyWhereTheyReach = false;
        var everywhere = Shoot(backend, ctx, "lamp-everywhere.png");
        int callsEverywhere = backend.LastDrawCalls;
        // Zero intensity takes the lamp's light away and leaves the rest of the scene as it was.
        lamp.GetComponent<Light>()!.Intensity = 0f;
        var dark = Shoot(backend, ctx, "lamp-dark.png");

        var (worst, differing, _) = Compare(reached, everywhere);
        // What differs between lamp and no lamp is what the lamp lights, so the differing count
        // serves as its lit area.
        var (_, lampLit, _) = Compare(everywhere, dark);
        _out.WriteLine($"{differing} pixels differ, by at most {worst} levels; the lamp lights {lampLit} pixels; {callsReached} draws against {callsEverywhere}");
        Assert.True(lampLit > 500, $"the lamp lights only {lampLit} pixels: the test sees nothing of it");
        Assert.True(worst <= 1, $"drawn with the lamp only where it reaches the street differs by up to {worst} levels ({differing} pixels)");
        // Equal pictures alone would also come from a switch that did nothing. The extra draws
        // show that the sections were really split.
        Assert.True(callsReached > callsEverywhere, "the sections the lamp reaches were not drawn apart from the rest");
    }

    /// <summary>
    /// A sky is put behind the street, so opaque faces are drawn with something other than black
    /// around them.
    /// </summary>
    [WindowFact]
    public void Opaque_faces_written_without_blending_give_the_picture_blending_gave()
    {
        _display.RequireDisplay();
        using var backend = new RaylibBackend(new WindowOptions { Title = "Throttle unblended", Width = 640, Height = 480, NoAudio = true, Fps = 0, Multisample = false });
        using var ctx = new EngineContext(new EngineOptions { Seed = 1 });
        StandardSystems.Install(ctx);
        SectionedStreet(ctx).ClearFlags = CameraClearFlags.Sky;
        RenderSystem.For(ctx).Settings.Skybox = new SkyMaterial("dusk", new Color(0.2f, 0.25f, 0.5f), new Color(0.9f, 0.6f, 0.5f), new Color(0.4f, 0.35f, 0.4f));
        backend.OpaqueUnblended = true;
        var unblended = Shoot(backend, ctx, "unblended.png");
        backend.OpaqueUnblended = false;
        var blended = Shoot(backend, ctx, "blended.png");
        var (worst, differing, lit) = Compare(unblended, blended);
        _out.WriteLine($"{differing} pixels differ, by at most {worst} levels; {lit} pixels lit");
        Assert.True(lit > blended.Width * blended.Height / 3, "the street hardly shows: the test sees nothing to compare");
        // No tolerance here: blending a face of alpha 1 takes all of the new colour and none of
        // the old, which is the same as plain writing.
        Assert.Equal(0, worst);
    }

    /// <summary>
    /// For five mixes of fog and lamp the scene is shot with the specialised shader and with the
    /// branching one. The differences are gathered over all five pairs and judged once at the end.
    /// </summary>
    [WindowFact]
    public void The_shader_made_for_a_frames_fog_and_lamps_draws_what_the_branching_one_draws()
    {
        _display.RequireDisplay();
        using var backend = new RaylibBackend(new WindowOptions { Title = "Throttle shader variants", Width = 640, Height = 480, NoAudio = true, Fps = 0, Multisample = false });
        using var ctx = new EngineContext(new EngineOptions { Seed = 1 });
        StandardSystems.Install(ctx);
        var cam = new SceneObject("Camera");
        cam.Transform.SetPositionAndRotation(new Vector3(0f, 3f, -6f), MathX.Euler(20f, 0f, 0f));
        cam.AddComponent<Camera>(c => { c.ClearFlags = CameraClearFlags.SolidColor; c.BackgroundColor = Color.Black; c.FieldOfView = 60f; });
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Intensity = 0.8f; });
        var rs = RenderSystem.For(ctx);
        rs.Settings.AmbientLight = new Color(0.3f, 0.3f, 0.35f);
        rs.Settings.FogColor = new Color(0.6f, 0.7f, 0.8f);
        rs.Settings.FogStart = 4f;
        rs.Settings.FogEnd = 30f;
        var grey = new Material("ground", new Color(0.7f, 0.7f, 0.7f));
        Slab("Ground", Vector3.Zero, new Vector3(30f, 0.1f, 60f), grey);
        for (int i = 0; i < 6; i++) Slab($"Box{i}", new Vector3(-4f + 1.6f * i, 0.6f, 2f + 4f * i), new Vector3(1f, 1.2f, 1f), new Material($"box{i}", new Color(0.9f, 0.3f + 0.1f * i, 0.2f)));
        var lamp = new SceneObject("Lamp") { Transform = { Position = new Vector3(1f, 1.5f, 3f) } };
        // Kept so the loop can switch the lamp between 1.5 and 0 without rebuilding the scene.
        var light = lamp.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = new Color(1f, 0.8f, 0.4f); l.Intensity = 1.5f; l.Range = 6f; });

        // Declared outside the loop so that the worst pair decides, whichever mix of fog and lamp
        // it came from.
        int worst = 0, differing = 0;
        foreach (var (fog, lampOn) in new[] { (FogMode.None, false), (FogMode.Linear, false), (FogMode.Linear, true), (FogMode.Exponential, true), (FogMode.ExponentialSquared, false) })
        {
            rs.Settings.Fog = fog;
            rs.Settings.FogDensity = 0.05f;
            light.Intensity = lampOn ? 1.5f : 0f;
            backend.SpecialisedShaders = true;
            var made = Shoot(backend, ctx, $"made-{fog}-{lampOn}.png");
            backend.SpecialisedShaders = false;
            var branching = Shoot(backend, ctx, $"branching-{fog}-{lampOn}.png");
            for (int y = 0; y < made.Height; y++)
                for (int x = 0; x < made.Width; x++)
                {
                    var (a, b) = (made.At(x, y), branching.At(x, y));
                    int d = Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));
                    worst = Math.Max(worst, d);
                    if (d > 0) differing++;
                }
        }
        _out.WriteLine($"{differing} pixels differ over five pictures, by at most {worst} levels");
        Assert.True(worst <= 2, $"the variant made for the frame differs by up to {worst} levels from the branching shader");
    }
    /// <summary>
    /// Three equal tiles lie side by side: lit, marked unlit by vertex alpha 0, and unlit by
    /// material. Counting pixels of the two expected greys tells which way the middle one was
    /// drawn.
    /// </summary>
    [WindowFact]
    public void A_part_of_a_lit_mesh_with_vertex_alpha_zero_draws_as_an_unlit_material_would()
    {
        _display.RequireDisplay();
        using var backend = new RaylibBackend(new WindowOptions { Title = "Throttle unlit parts", Width = 640, Height = 480, NoAudio = true, Fps = 0, Multisample = false });
        using var ctx = new EngineContext(new EngineOptions { Seed = 1 });
        StandardSystems.Install(ctx);
        // There is no light object here, so a lit face gets this ambient light alone: 0.8 × 0.2 ×
        // 255, about 41. An unlit face keeps 0.8 × 255 = 204. Changing either colour means
        // changing the greys counted below.
        RenderSystem.For(ctx).Settings.AmbientLight = new Color(0.2f, 0.2f, 0.2f);
        var cam = new SceneObject("Camera");
        cam.Transform.SetPositionAndRotation(new Vector3(0f, 10f, 0f), MathX.Euler(90f, 0f, 0f));
        cam.AddComponent<Camera>(c => { c.ClearFlags = CameraClearFlags.SolidColor; c.BackgroundColor = Color.Black; c.FieldOfView = 60f; });
        // One lit mesh of two equal tiles, the second marked unlit, and beside them the same tile in an unlit material.
        var grey = new Color(0.8f, 0.8f, 0.8f);
        var tile = MeshKit.Box(new Vector3(2f, 0.02f, 2f), Color.White);
        var b = new MeshBuilder();
        b.Add(tile, Matrix4x4.CreateTranslation(-2.5f, 0f, 0f), grey);
        // The alpha of the tint is the mark; the colour is the same as the first tile's, and both
        // end up in one mesh under one lit material.
        b.Add(tile, Matrix4x4.CreateTranslation(0f, 0f, 0f), grey.WithAlpha(0f));
        var both = new SceneObject("Both");
        both.AddComponent<MeshRenderer>(r => { r.Mesh = b.ToMesh("lit and unlit"); r.Material = new Material("lit", Color.White); });
        Slab("Reference", new Vector3(2.5f, 0f, 0f), new Vector3(2f, 0.02f, 2f), new Material("unlit", grey) { Lit = false });

        // Both shader paths have to honour the mark, so each draws its own picture.
        foreach (bool specialised in new[] { true, false })
        {
            backend.SpecialisedShaders = specialised;
            var shot = Shoot(backend, ctx, $"unlit-part-{specialised}.png");
            int bright = 0, dark = 0;
            for (int y = 0; y < shot.Height; y++)
                for (int x = 0; x < shot.Width; x++)
                {
                    int g = Grey(shot.At(x, y));
                    if (Math.Abs(g - 204) <= 3) bright++;
                    else if (Math.Abs(g - 41) <= 3) dark++;
                }
            _out.WriteLine($"specialised {specialised}: {bright} pixels at the unlit grey, {dark} at the lit one");
            // The unlit part and the reference tile are both bright: twice the lit tile's pixels.
            Assert.True(dark > 1000, $"the lit tile drew {dark} pixels at its lit grey");
            // With 7,000 dark pixels, 12,600 to 15,400 bright ones pass. Were the mark ignored,
            // two tiles would be dark and one bright, and the ratio would fall to about a half.
            Assert.InRange(bright, 1.8 * dark, 2.2 * dark);
        }
    }
}
