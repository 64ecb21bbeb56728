/*
 * Tests what the renderer works from as lists, numbers and mesh arrays, so no pixels are compared.
 * The scene tests open an EngineFixture before they create a SceneObject, because the objects are
 * built without being handed a context; results then come from the camera, the renderer or
 * RenderSystem.For(f.Context). The mesh tests need no engine: they build shapes with MeshKit or
 * Mesh and inspect positions, normals, indices, bounds and version. Where a result is kept or
 * counted, a test reads it once before the change, so that the later check measures that change
 * alone.
 */
namespace Throttle.Engine.Tests.Rendering;

using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Maths;
using Throttle.Engine.Rendering;
using Throttle.Engine.Scenes;
using Throttle.Engine.Tests.Support;

public class DrawingDataTests
{
    /// <summary>
    /// One reason each for the box not being drawn, with Shown as the control: the same box must be
    /// collected when nothing is wrong with it.
    /// </summary>
    public enum Hidden { Shown, LayerMaskedOut, BehindCamera, BeyondFarPlane, RendererDisabled, ObjectInactive, NoMesh }

    [Theory]
    [InlineData(Hidden.Shown, true)]
    [InlineData(Hidden.LayerMaskedOut, false)]
    [InlineData(Hidden.BehindCamera, false)]
    [InlineData(Hidden.BeyondFarPlane, false)]
    [InlineData(Hidden.RendererDisabled, false)]
    [InlineData(Hidden.ObjectInactive, false)]
    [InlineData(Hidden.NoMesh, false)]
    public void A_camera_sees_only_renderers_on_its_layers_inside_its_view(Hidden how, bool visible)
    {
        using var f = new EngineFixture();
        var rider = Layers.Character;
        var cam = new SceneObject("Cam").AddComponent<Camera>(c => c.FarClipPlane = 100f);
        // The mask is every layer except the rider's, so a box left on its default layer stays
        // visible and only the LayerMaskedOut case is filtered here.
        cam.CullingMask = ~Layers.Mask(rider);
        var o = new SceneObject("Box");
        // The camera is left at the origin looking along +z with its far plane at 100, so z = 10
        // is in view, z = -10 is behind it and z = 150 is past the far plane.
        o.Transform.Position = how switch
        {
            Hidden.BehindCamera => new Vector3(0, 0, -10),
            Hidden.BeyondFarPlane => new Vector3(0, 0, 150),
            _ => new Vector3(0, 0, 10),
        };
        if (how == Hidden.LayerMaskedOut) o.Layer = rider;
        // The material is set in every case, NoMesh included, so that a missing mesh is the one
        // thing that can keep that box out.
        var r = o.AddComponent<MeshRenderer>(m => { m.Mesh = how == Hidden.NoMesh ? null : MeshKit.Box(Vector3.One, Color.White); m.Material = new Material("m", Color.White); });
        if (how == Hidden.RendererDisabled) r.Enabled = false;
        if (how == Hidden.ObjectInactive) o.SetActive(false);

        var seen = new List<MeshRenderer>();
        RenderSystem.For(f.Context).CollectVisible(cam, 16f / 9f, seen);
        // A failure means the opposite of what was expected happened, which is why the message
        // says "hidden" when the box should have been visible.
        Assert.True(seen.Contains(r) == visible, $"{how}: the box was {(visible ? "hidden" : "drawn")}");

        // Putting the layer back in the mask shows the rider again (the camera switch of the mounted views).
        if (how == Hidden.LayerMaskedOut)
        {
            cam.CullingMask |= Layers.Mask(rider);
            // Emptied first, so that the renderer can be found only if the second pass collects
            // it.
            seen.Clear();
            RenderSystem.For(f.Context).CollectVisible(cam, 16f / 9f, seen);
            Assert.Contains(r, seen);
        }
    }

    [Fact]
    public void The_projection_puts_plus_x_right_plus_y_up_and_keeps_depth_in_front()
    {
        using var f = new EngineFixture();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 2, -10);
        // Level with the camera and straight ahead of it, 20 units away (from z = -10 to z = 10),
        // so it must land in the middle of the screen.
        var centre = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        var right = cam.WorldToScreenPoint(new Vector3(3, 2, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 5, 10));
        var behind = cam.WorldToScreenPoint(new Vector3(0, 2, -20));
        // (640, 360) is the middle of a 1280 by 720 screen; rounding to whole pixels absorbs the
        // float error of the projection.
        Assert.Equal(new Vector2(640, 360), new Vector2(MathF.Round(centre.X), MathF.Round(centre.Y)));
        Assert.True(right.X > 700, $"+x landed at x = {right.X}, not on the right");
        // Screen y grows downward, so a point 3 units higher in the world must get a smaller y
        // than the centre's 360.
        Assert.True(up.Y < 300, $"+y landed at y = {up.Y}, not above the centre");
        // Z carries the distance along the view in world units, not a 0 to 1 depth: 10 - (-10) =
        // 20.
        Assert.Equal(20f, centre.Z, 3);
        Assert.True(behind.Z < 0, "a point behind the camera reported a positive depth");

        // Turning the camera right (about +y) moves what was ahead to the left.
        cam.Transform.Rotation = MathX.Euler(0, 20, 0);
        // The point sat at x = 640 before the turn; with the view 20 degrees further right it must
        // fall clearly left of that.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 2, 10)).X < 600, "turning right did not move the scene left");
    }

    /// <summary>
    /// These names pick the arms of the switch in the test below. "merged" has no arm of its own
    /// and takes the default, so a name added here without an arm would silently test the mirrored
    /// box again.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "cylinder", "wedge", "sphere", "merged" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Kit_shapes_are_closed_flat_shaded_and_face_outward(string shape)
    {
        var mesh = shape switch
        {
            "box" => MeshKit.Box(new Vector3(2, 1, 3), Color.White),
            "cylinder" => MeshKit.Cylinder(0.5f, 2f, 12, Color.White),
            "wedge" => MeshKit.Wedge(new Vector3(2, 1, 3), Color.White),
            "sphere" => MeshKit.Sphere(1f, 12, Color.White),
            // A mirroring placement must not turn the faces inside out.
            _ => MeshKit.Merge("m", new MeshPart(MeshKit.Box(Vector3.One, Color.White), Matrix4x4.CreateScale(-1, 2, 1))),
        };
        var p = mesh.Positions; var n = mesh.Normals; var idx = mesh.Indices;
        // Twelve indices are four triangles, the fewest that can enclose a solid.
        Assert.True(idx.Length >= 12 && idx.Length % 3 == 0, $"{shape} has {idx.Length} indices");
        // The vertex centroid lies inside a convex solid (the wedge's slope runs through its bounds' centre).
        var centre = Vector3.Zero;
        foreach (var v in p) centre += v;
        centre /= p.Length;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            // The winding order decides the front: for a = (0,0,0), b = (1,0,0), c = (0,1,0) the
            // cross product points to +z. Swapping two indices would flip it.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The vector from the centroid to the triangle's middle points out of the solid, so a
            // positive dot product means the front does too. This holds for convex shapes only; a
            // concave shape added to the list could fail while being correct.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - centre) > 0, $"{shape}: triangle {t / 3} faces inward");
            // A dot product of 0.999 allows about 2.5 degrees of error. Normals smoothed across
            // neighbouring faces would miss it: 15 degrees off already gives 0.966.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(n[idx[t + k]], face) > 0.999f, $"{shape}: a vertex normal of triangle {t / 3} is not its face normal");
        }
    }

    [Fact]
    public void Merging_places_tints_and_counts_every_part()
    {
        var red = MeshKit.Box(Vector3.One, new Color(1, 0, 0));
        // The first part is only moved. The second is doubled in size, turned a quarter about y,
        // raised by 5 and tinted.
        var merged = MeshKit.Merge("car",
            new MeshPart(red, Matrix4x4.CreateTranslation(10, 0, 0)),
            new MeshPart(red, MeshKit.At(new Vector3(0, 5, 0), new Vector3(0, 90, 0), new Vector3(2, 2, 2)), new Color(0.5f, 1, 1)));
        Assert.Equal(2 * red.VertexCount, merged.VertexCount);
        Assert.Equal(2 * red.TriangleCount, merged.TriangleCount);
        // The unit box reaches 0.5 each way. Moved, it spans x 9.5 to 10.5 and y and z -0.5 to
        // 0.5; doubled and raised, it spans x and z -1 to 1 and y 4 to 6. The two together give
        // these corners.
        Assert.Equal(new Vector3(-1, -0.5f, -1), merged.Bounds.Min);
        Assert.Equal(new Vector3(10.5f, 6, 1), merged.Bounds.Max);
        Assert.Equal(new Color(1, 0, 0), merged.Colors[0]);
        // Parts keep their order, so the last vertex belongs to the second one, and the tint
        // multiplies the colour: (1, 0, 0) times (0.5, 1, 1) is (0.5, 0, 0).
        Assert.Equal(new Color(0.5f, 0, 0), merged.Colors[^1]);
    }

    [Fact]
    public void A_rebuilt_mesh_bumps_its_version_and_bad_data_is_refused_whole()
    {
        var mesh = new Mesh("skid");
        mesh.Reserve(8, 12);
        int v0 = mesh.Version;
        var a = mesh.AddVertex(Vector3.Zero, Vector3.UnitY, Color.White);
        var b = mesh.AddVertex(Vector3.UnitZ, Vector3.UnitY, Color.White);
        var c = mesh.AddVertex(Vector3.UnitX, Vector3.UnitY, Color.White);
        // Going from the origin to +z to +x winds the triangle so that its front is +y, in
        // agreement with the normals given above.
        mesh.AddTriangle(a, b, c);
        mesh.Apply();
        Assert.True(mesh.Version > v0, "an applied rebuild kept the old version: the backend would not re-upload it");
        Assert.Equal(new Vector3(1, 0, 1), mesh.Bounds.Max);
        // Three vertices exist, so 7 is refused when the triangle is added, before any Apply.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.AddTriangle(a, b, 7));

        var before = mesh.Version;
        // With three vertices the valid indices are 0 to 2, so 3 is the first one out of range,
        // and the message must name it.
        var e = Assert.Throws<ArgumentException>(() => mesh.SetData(new Vector3[3], new Vector3[3], new Color[3], new[] { 0, 1, 3 }));
        Assert.Contains("index 3", e.Message);
        Assert.Equal(before, mesh.Version);
        // The triangle from the earlier rebuild is still there: a refused SetData must not leave
        // the mesh emptied or half replaced.
        Assert.Equal(1, mesh.TriangleCount);
    }

    [Fact]
    public void Each_scene_starts_from_the_default_look_and_static_changes_are_flagged()
    {
        // Scenes are loaded by the order they were added: Desert is 0 and Menu is 1.
        var catalog = new SceneCatalog()
            .Add("Desert", _ =>
            {
                RenderSettings.Current.Fog = FogMode.Linear;
                RenderSettings.Current.Skybox = new SkyMaterial("desert", Color.Blue, Color.Yellow, Color.Gray);
            })
            .Add("Menu", _ => { });
        using var f = new EngineFixture(catalog);
        f.Context.SceneManager.LoadImmediately(0);
        var rs = RenderSystem.For(f.Context);
        Assert.Equal(FogMode.Linear, rs.Settings.Fog);
        Assert.Equal(Color.Yellow, rs.Settings.Skybox!.Sample(0f));
        f.Context.SceneManager.LoadImmediately(1);
        // Menu's builder sets nothing, so these defaults can come only from a reset made as the
        // scene loads.
        Assert.Equal(FogMode.None, rs.Settings.Fog);
        Assert.Null(rs.Settings.Skybox);

        int rev = rs.StaticRevision;
        var road = new SceneObject("Road").AddComponent<MeshRenderer>(r => { r.Mesh = MeshKit.Plane(4, 10, Color.Gray); r.IsStatic = true; });
        Assert.True(rs.StaticRevision > rev, "a new static renderer did not ask for a re-merge");
        // Read again, so that the next check sees the rise caused by hiding and not the one caused
        // by adding.
        rev = rs.StaticRevision;
        road.Object.SetActive(false);
        Assert.True(rs.StaticRevision > rev, "a hidden static renderer did not ask for a re-merge");
    }

    [Fact]
    public void The_nearest_lit_lamps_are_chosen_for_the_shader()
    {
        using var f = new EngineFixture();
        var lights = new List<Light>();
        for (int i = 0; i < 6; i++)
        {
            var o = new SceneObject($"Lamp {i}");
            o.Transform.Position = new Vector3(i * 10, 0, 0);
            // Lamp 1 is dark, lamp 2 holds a fading brake lamp's last trace (too dim to change a pixel), lamp 3 is dim but shows.
            lights.Add(o.AddComponent<Light>(l => l.Intensity = i switch { 1 => 0f, 2 => float.Epsilon, 3 => 0.01f, _ => 1f }));
        }
        var chosen = new List<Light>();
        // Seen from x = 21 the lamps are 21, 11, 1, 9, 19 and 29 away. Lamps 1 and 2 drop out for
        // their intensity although they are near, which leaves 3 (9), 4 (19), 0 (21) and 5 (29);
        // the first three are taken, nearest first.
        RenderSystem.For(f.Context).CollectPointLights(new Vector3(21, 0, 0), 3, chosen);
        Assert.Equal(new[] { "Lamp 3", "Lamp 4", "Lamp 0" }, chosen.Select(l => l.Name));
    }

    public enum Change { ParentMoved, ParentMovedTwiceUnread, OwnTurn, MeshRebuilt, MeshSwapped }

    /// <summary>A renderer's world bounds are kept between frames: whatever moves or reshapes it must show in them.</summary>
    [Theory]
    [InlineData(Change.ParentMoved)]
    [InlineData(Change.ParentMovedTwiceUnread)]
    [InlineData(Change.OwnTurn)]
    [InlineData(Change.MeshRebuilt)]
    [InlineData(Change.MeshSwapped)]
    public void World_bounds_follow_every_move_and_reshape(Change change)
    {
        using var f = new EngineFixture();
        var parent = new SceneObject("Car");
        var part = new SceneObject("Door", parent.Transform);
        part.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var r = part.AddComponent<MeshRenderer>(m => m.Mesh = MeshKit.Box(new Vector3(2f, 1f, 1f), Color.White));
        // This read fills the kept bounds. Without it the first calculation would come after the
        // change, and a stale value could never show.
        _ = r.WorldBounds;
        switch (change)
        {
            case Change.ParentMoved:
                parent.Transform.Position = new Vector3(0f, 0f, 10f);
                break;
            case Change.ParentMovedTwiceUnread:
                // Reading the parent between the moves brings it up to date while the door still
                // owes an update. The second move must reach the door all the same, leaving it at
                // z = 10 and not 5.
                parent.Transform.Position = new Vector3(0f, 0f, 5f);
                _ = parent.Transform.Position; // the parent is read, the door is not
                parent.Transform.Position = new Vector3(0f, 0f, 10f);
                break;
            case Change.OwnTurn:
                // A quarter turn swaps the box's extents: 2 long in x and 1 in z becomes 1 in x
                // and 2 in z.
                part.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
                break;
            case Change.MeshRebuilt:
                var wide = MeshKit.Box(new Vector3(4f, 1f, 1f), Color.White);
                // The renderer keeps the same Mesh object and only its contents change, so
                // comparing references would not notice it.
                r.Mesh!.SetData(wide.Positions, wide.Normals, wide.Colors, wide.Indices);
                break;
            case Change.MeshSwapped:
                r.Mesh = MeshKit.Box(new Vector3(4f, 1f, 1f), Color.White);
                break;
        }
        // Worked out anew from the current mesh and matrix, which makes it independent of whatever
        // the renderer has kept.
        var fresh = r.Mesh!.Bounds.Transformed(part.Transform.LocalToWorld);
        Assert.Equal(fresh, r.WorldBounds);
    }
}
