using System.Numerics;
using System.Runtime;
using Throttle.Desktop.Tests.Support;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Host;
using Throttle.Engine.Rendering;
using Color = Throttle.Engine.Rendering.Color;

namespace Throttle.Desktop.Tests.Rendering;

/// <summary>What stays on the GPU: meshes of objects only switched off come back without an upload; a destroyed object's mesh goes.</summary>
[Collection(WindowCollection.Name)]
public sealed class MeshResidencyTests
{
    readonly VirtualDisplay _display;

    public MeshResidencyTests(VirtualDisplay display) => _display = display;

    RaylibBackend OpenWindow()
    {
        _display.RequireDisplay();
        return new RaylibBackend(new WindowOptions { Title = "Throttle mesh residency", Width = 96, Height = 64, NoAudio = true, Fps = 0 });
    }

    static EngineContext SceneWithCamera()
    {
        var ctx = new EngineContext(new EngineOptions { Seed = 1 });
        StandardSystems.Install(ctx);
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(0f, 0f, -8f);
        cam.AddComponent<Camera>(c => { c.ClearFlags = CameraClearFlags.SolidColor; c.FieldOfView = 60f; });
        return ctx;
    }

    static SceneObject Block(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshKit.Box(Vector3.One, Color.White, name); r.Material = new Material(name, new Color(0.8f, 0.4f, 0.2f)); });
        return o;
    }

    [WindowFact]
    public void A_switched_off_object_returns_after_a_long_absence_without_an_upload_or_garbage_while_a_destroyed_ones_mesh_is_released()
    {
        using var backend = OpenWindow();
        using var ctx = SceneWithCamera();
        // Like a road patch out of sight: switched off for longer than an unheld mesh is kept.
        var patch = Block("Patch", new Vector3(-1.5f, 0f, 0f));
        var wreck = Block("Wreck", new Vector3(1.5f, 0f, 0f));
        var loop = new FrameLoop(ctx, backend);
        for (int i = 0; i < 5; i++) loop.RunFrame();
        int uploads = backend.MeshUploads;
        Assert.Equal(2, backend.ResidentMeshes);

        patch.SetActive(false);
        wreck.Destroy();
        for (int i = 0; i < 1000; i++) loop.RunFrame();
        Assert.True(backend.ResidentMeshes == 1, $"after 1000 frames {backend.ResidentMeshes} meshes are resident: the switched-off one should stay, the destroyed one go");

        patch.SetActive(true);
        loop.RunFrame();
        var meter = AllocationMeter.Start();
        patch.SetActive(false);
        for (int i = 0; i < 1000; i++) loop.RunFrame();
        patch.SetActive(true);
        for (int i = 0; i < 5; i++) loop.RunFrame();
        long bytes = meter.Bytes;

        Assert.True(backend.MeshUploads == uploads, $"the switched-off object's mesh was uploaded again ({backend.MeshUploads - uploads} uploads)");
        Assert.True(bytes == 0, $"switching the object off for 1000 frames and back on allocated {bytes} bytes");
    }

    [WindowFact]
    public void Objects_made_ahead_and_put_away_at_once_come_on_later_without_an_upload_or_garbage()
    {
        using var backend = OpenWindow();
        using var ctx = SceneWithCamera();
        // The road already on screen, drawn one by one and as instances, as in any ride.
        Block("Road", new Vector3(0f, -2f, 0f));
        var post = MeshKit.Box(new Vector3(0.2f, 1f, 0.2f), Color.White, "Post");
        for (int i = 0; i < 2; i++)
            new SceneObject("Post " + i) { Transform = { Position = new Vector3(-2f + 4f * i, -1f, 0f) } }.AddComponent<MeshRenderer>(r => r.Mesh = post);
        var loop = new FrameLoop(ctx, backend);
        for (int i = 0; i < 3; i++) loop.RunFrame();
        // Like the cars a ride makes ahead: built between frames and switched off before one is drawn,
        // more of one kind than a batch first has room for.
        List<SceneObject> MadeAhead(string kind)
        {
            var mesh = MeshKit.Box(Vector3.One, Color.White, kind);
            var paint = new Material(kind, new Color(0.2f, 0.4f, 0.8f));
            var made = new List<SceneObject>();
            for (int i = 0; i < 40; i++)
            {
                var copy = new SceneObject(kind + " " + i);
                copy.Transform.Position = new Vector3(-3f + i * 0.15f, 0f, i * 0.2f);
                copy.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = paint; });
                copy.SetActive(false);
                made.Add(copy);
            }
            return made;
        }
        // A first kind shown once: whatever the process makes on its first use is made by then.
        var vans = MadeAhead("Van");
        for (int i = 0; i < 3; i++) loop.RunFrame();
        foreach (var van in vans) van.SetActive(true);
        // Two seconds of frames, counted as the measured ones are (so the count's own code is compiled before those).
        Counted(loop, new long[120], AllocationMeter.Start());
        foreach (var van in vans) van.SetActive(false);

        int before = backend.MeshUploads;
        var cars = MadeAhead("Car");
        for (int i = 0; i < 3; i++) loop.RunFrame();
        int uploads = backend.MeshUploads;

        foreach (var car in cars) car.SetActive(true);
        var after = new long[3];
        long jitted = JitInfo.GetCompiledMethodCount(currentThread: true);
        var meter = AllocationMeter.Start();
        Counted(loop, after, meter);
        long bytes = meter.Bytes;
        jitted = JitInfo.GetCompiledMethodCount(currentThread: true) - jitted;

        Assert.True(uploads > before, "the cars' mesh was not uploaded while they waited");
        Assert.True(backend.MeshUploads == uploads, $"showing the cars uploaded {backend.MeshUploads - uploads} meshes");
        Assert.True(bytes == 0, $"the frames that first showed the cars allocated {bytes} bytes ({AllocatingFrames(after)}; {jitted} methods compiled on this thread meanwhile)");
    }

    /// <summary>
    /// Frames with the running garbage count taken after each. Warm-ups count as the measured
    /// frames do: a method compiled on this thread for the first time inside measured frames (the
    /// count's own, when a test runs alone) brings the runtime's first-call work into them.
    /// </summary>
    static void Counted(FrameLoop loop, long[] after, in AllocationMeter meter)
    {
        for (int i = 0; i < after.Length; i++)
        {
            loop.RunFrame();
            after[i] = meter.Bytes;
        }
    }

    /// <summary>"frame 12: 88 B" for each measured frame that allocated, from the running counts taken after each.</summary>
    static string AllocatingFrames(long[] after) =>
        string.Join(", ", after.Select((total, i) => (i, bytes: total - (i == 0 ? 0 : after[i - 1]))).Where(f => f.bytes != 0).Select(f => $"frame {f.i + 1}: {f.bytes} B"));

    [WindowFact]
    public void A_mesh_rebuilt_every_frame_is_written_into_the_buffers_it_had_before_it_first_showed()
    {
        using var backend = OpenWindow();
        using var ctx = SceneWithCamera();
        var loop = new FrameLoop(ctx, backend);
        loop.RunFrame();
        // Like the speed streaks: an empty mesh with room reserved, see-through by its vertex alpha,
        // rebuilt each frame with as many quads as it shows.
        (Mesh mesh, SceneObject shown) Streaks(string name)
        {
            var mesh = new Mesh(name) { IsDynamic = true };
            mesh.Reserve(64, 96);
            var glow = new Material(name, new Color(0.9f, 0.95f, 1f)) { Lit = false, VertexAlpha = true, DoubleSided = true };
            var o = new SceneObject(name);
            o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = glow; });
            return (mesh, o);
        }
        static void Quads(Mesh mesh, int n)
        {
            mesh.Clear();
            for (int q = 0; q < n; q++)
            {
                float x = -2f + q * 0.5f;
                var c = new Color(1f, 1f, 1f, 0.8f);
                int k = mesh.AddVertex(new Vector3(x, -1f, 0f), -Vector3.UnitZ, c);
                mesh.AddVertex(new Vector3(x + 0.3f, -1f, 0f), -Vector3.UnitZ, c);
                mesh.AddVertex(new Vector3(x, 1f, 0f), -Vector3.UnitZ, c);
                mesh.AddVertex(new Vector3(x + 0.3f, 1f, 0f), -Vector3.UnitZ, c);
                mesh.AddTriangle(k, k + 2, k + 1);
                mesh.AddTriangle(k + 2, k + 3, k + 1);
            }
            mesh.Apply();
        }
        // Frames of a mesh rebuilt with 1 to 8 quads, each frame's triangles and the running garbage
        // count after it written into lists made beforehand. The warm-up and the measured frames run
        // through this same code, so every method the measuring itself calls (the list's Add, the
        // meter's count, the triangle count) is compiled by then: the measured frames used to compile
        // five of them on this thread, bringing the runtime's first-call work into the count (where,
        // under load, 88 bytes turned up now and then).
        static void Rebuilt(Mesh mesh, FrameLoop loop, RaylibBackend backend, List<(int quads, long triangles)> drawn, long[] after, in AllocationMeter meter)
        {
            for (int i = 0; i < after.Length; i++)
            {
                int n = 1 + i % 8;
                Quads(mesh, n);
                loop.RunFrame();
                drawn.Add((n, backend.LastTriangles));
                after[i] = meter.Bytes;
            }
        }
        // A first one shown and rebuilt as the measured one will be, for two seconds of frames: what the
        // process makes on its first uses of the path (the runtime's own one-time work among it) is made by then.
        var (sparks, sparksObject) = Streaks("Sparks");
        Rebuilt(sparks, loop, backend, new List<(int, long)>(120), new long[120], AllocationMeter.Start());
        sparksObject.SetActive(false);

        var (mesh, _) = Streaks("Streaks");
        for (int i = 0; i < 3; i++) loop.RunFrame();
        int uploads = backend.MeshUploads;
        // Made before the meter starts: the test's own lists are not the renderer's garbage.
        var drawn = new List<(int quads, long triangles)>(60);
        var after = new long[60];
        long jitted = JitInfo.GetCompiledMethodCount(currentThread: true);
        var meter = AllocationMeter.Start();
        Rebuilt(mesh, loop, backend, drawn, after, meter);
        long bytes = meter.Bytes;
        jitted = JitInfo.GetCompiledMethodCount(currentThread: true) - jitted;

        Assert.True(backend.MeshUploads == uploads, $"showing and rebuilding the mesh each frame uploaded it {backend.MeshUploads - uploads} times");
        Assert.True(bytes == 0, $"60 frames of a mesh rebuilt each frame, its first showing among them, allocated {bytes} bytes ({AllocatingFrames(after)}; {jitted} methods compiled on this thread meanwhile)");
        Assert.All(drawn, d => Assert.Equal(2L * d.quads, d.triangles));

        // Past the room it had: it goes up anew, whole.
        Quads(mesh, 40);
        loop.RunFrame();
        Assert.Equal(80L, backend.LastTriangles);
        Assert.Equal(uploads + 1, backend.MeshUploads);
    }
}
