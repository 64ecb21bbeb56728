using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Host;
using Throttle.Engine.Scenes;

namespace Throttle.Engine.Rendering;

/// <summary>
/// The drawing data of an engine: every active mesh renderer, camera and light, and the scene's
/// render settings. Backends read it when they draw; nothing here draws.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    // Room for a ride's road, cars and pickups, so a lamp coming on mid-ride never grows the list.
    readonly List<MeshRenderer> _renderers = new(2048);
    readonly List<MeshRenderer> _firstShown = new(256);
    readonly List<Camera> _cameras = new();
    // Room for the sun and the lamps of every police car that can be on the road at once: the
    // third car's lamps coming on mid-chase grew a list sized for four.
    readonly List<Light> _lights = new(32);

    /// <summary>The render system of an engine, installing the standard systems on first use.</summary>
    public static RenderSystem For(EngineContext context) =>
        context.GetSystem<RenderSystem>() ?? StandardSystems.Install(context).GetSystem<RenderSystem>()!;

    /// <summary>The render system of the engine current on this thread.</summary>
    public static RenderSystem Current => For(EngineContext.Require());

    public RenderSettings Settings { get; } = new();

    /// <summary>
    /// Smooth the edges of what is drawn (multisampling) where the backend can. A player's
    /// setting, not a scene's look: it lasts across scene loads.
    /// </summary>
    public bool SmoothEdges { get; set; } = true;

    /// <summary>The smallest share of the window's pixels the scene may be drawn at.</summary>
    public const float MinRenderScale = 0.5f;

    float _renderScale = 1f;

    /// <summary>
    /// The share of the window's width and height the scene is drawn at (0.5 to 1), stretched to
    /// the window afterwards; the screen controls are drawn at the window's own size. A player's
    /// setting for slow machines, lasting across scene loads.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
    }

    /// <summary>Active renderers in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>
    /// Renderers switched on for the first time since a backend last took them, collected only
    /// while <see cref="CollectFirstShown"/> is on. A backend gets their meshes ready when they
    /// come on (cars and road patches made ahead and put away at the start of a ride), so the
    /// frame that first shows one has nothing to upload.
    /// </summary>
    public IReadOnlyList<MeshRenderer> FirstShown => _firstShown;

    /// <summary>Whether <see cref="FirstShown"/> is kept (by a backend that takes it every frame).</summary>
    public bool CollectFirstShown { get; set; }

    public void ClearFirstShown() => _firstShown.Clear();

    /// <summary>Bumped whenever a static renderer appears, goes or stops being static: merged geometry must be rebuilt.</summary>
    public int StaticRevision { get; private set; }

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (c.Object.CompareTag(Camera.MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    internal void StaticChanged() => StaticRevision++;

    internal void Add(MeshRenderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
        if (r.IsStatic) StaticRevision++;
        if (!r.EverShown)
        {
            r.EverShown = true;
            if (CollectFirstShown) _firstShown.Add(r);
        }
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0) return;
        // Swap with the last: traffic and pickups come and go every second, so removal stays O(1).
        var last = _renderers[^1];
        _renderers[i] = last;
        last.RegistryIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.RegistryIndex = -1;
        if (r.IsStatic) StaticRevision++;
    }

    internal void Add(Camera c) { if (c.RegistryIndex < 0) { c.RegistryIndex = 0; _cameras.Add(c); } }
    internal void Remove(Camera c) { if (c.RegistryIndex >= 0) { c.RegistryIndex = -1; _cameras.Remove(c); } }
    internal void Add(Light l) { if (l.RegistryIndex < 0) { l.RegistryIndex = 0; _lights.Add(l); } }
    internal void Remove(Light l) { if (l.RegistryIndex >= 0) { l.RegistryIndex = -1; _lights.Remove(l); } }

    /// <summary>Whether a camera draws a renderer at all: it has a mesh with triangles, its layer is in the mask and it is inside the view.</summary>
    public static bool IsVisible(MeshRenderer r, Camera camera, in Frustum frustum)
    {
        var mesh = r.Mesh;
        if (mesh is null || mesh.IndexCount == 0) return false;
        if (!camera.SeesLayer(r.Object.Layer)) return false;
        return frustum.Intersects(r.WorldBounds);
    }

    /// <summary>The renderers a camera sees at a width/height ratio (static ones included).</summary>
    public void CollectVisible(Camera camera, float aspect, List<MeshRenderer> results)
    {
        var frustum = new Frustum(camera.GetViewProjection(aspect));
        foreach (var r in _renderers)
            if (IsVisible(r, camera, frustum)) results.Add(r);
    }

    /// <summary>Cameras in drawing order (increasing depth, then registration), into a caller's list.</summary>
    public void CollectCameras(List<Camera> results)
    {
        foreach (var c in _cameras)
        {
            int i = results.Count;
            results.Add(c);
            while (i > 0 && results[i - 1].Depth > c.Depth) { results[i] = results[i - 1]; i--; }
            results[i] = c;
        }
    }

    /// <summary>The brightest directional light, or null.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in _lights)
                if (l.Type == LightType.Directional && (best is null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
    }

    /// <summary>
    /// A lamp whose brightest channel adds less than this (half a level of an 8-bit colour) lights
    /// nothing visibly: a brake lamp fading out by a share a frame never quite reaches zero, and a
    /// lamp counted as lit makes every pixel of the frame work it out.
    /// </summary>
    public const float LeastVisibleLight = 0.5f / 255f;

    /// <summary>Up to <paramref name="max"/> visibly lit point lights nearest to a point, nearest first, into a caller's list.</summary>
    public void CollectPointLights(Vector3 near, int max, List<Light> results)
    {
        results.Clear();
        foreach (var l in _lights)
        {
            if (l.Type != LightType.Point || l.Range <= 0f) continue;
            if (l.Intensity * MathF.Max(l.Color.R, MathF.Max(l.Color.G, l.Color.B)) < LeastVisibleLight) continue;
            float d = Vector3.DistanceSquared(l.Transform.Position, near);
            int i = results.Count;
            if (i == max && d >= Vector3.DistanceSquared(results[i - 1].Transform.Position, near)) continue;
            if (i == max) results.RemoveAt(--i);
            results.Add(l);
            while (i > 0 && Vector3.DistanceSquared(results[i - 1].Transform.Position, near) > d) { results[i] = results[i - 1]; i--; }
            results[i] = l;
        }
    }

    /// <summary>A scene's look starts from the defaults: its builder states its own sky and fog.</summary>
    protected internal override void OnSceneUnloading(Scene scene) => Settings.Reset();
}
