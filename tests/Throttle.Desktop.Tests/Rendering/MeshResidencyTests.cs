using System.Numerics;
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
        _display.RequireDisplay();
        using var backend = new RaylibBackend(new WindowOptions { Title = "Throttle mesh residency", Width = 96, Height = 64, NoAudio = true, Fps = 0 });
        using var ctx = new EngineContext(new EngineOptions { Seed = 1 });
        StandardSystems.Install(ctx);
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(0f, 0f, -8f);
        cam.AddComponent<Camera>(c => { c.ClearFlags = CameraClearFlags.SolidColor; c.FieldOfView = 60f; });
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
}
