using System.Numerics;
using Throttle.Engine.Animation;
using Throttle.Engine.Audio;
using Throttle.Engine.Rendering;
using Throttle.Game.Content.Bikes;
using Throttle.Game.Content.Environments;
using Throttle.Game.Content.Sounds;
using Throttle.Game.Core;
using Throttle.Game.Menus;
using Throttle.Game.Services;

namespace Throttle.Game.Content.SceneBuilders;

/// <summary>
/// The 3D scene behind the menus: one environment's road and scenery sliding by under bikes that
/// ride on the spot, in that environment's sky, sun and fog, seen by a camera that swings slowly
/// around them. The first bike carries the menu's idle engine sound.
/// </summary>
internal static class MenuBackdrop
{
    public sealed record Parts(RoadTreadmill Road, IReadOnlyList<SceneObject> Bikes, IReadOnlyList<Animator> Dashes, CheckSounds? BikeSound);

    /// <summary>Lane centres the bikes ride in, across the road.</summary>
    static readonly float[] Lanes = { -1.9f, 1.9f };

    /// <param name="environment">The road shown; an unknown code shows the first.</param>
    /// <param name="bikes">Which bikes ride, one or two, by number.</param>
    /// <param name="cameraBearing">Where the camera looks from, degrees about the bikes (0: straight ahead of them).</param>
    public static Parts Build(EnvironmentKind environment, IReadOnlyList<int> bikes, float cameraBearing = 35f, float cameraDistance = 9f)
    {
        var design = EnvironmentDesign.For(environment);
        var look = design.Look;
        var settings = RenderSettings.Current;
        settings.Skybox = look.Sky(design.Name + " menu sky");
        settings.Fog = FogMode.Linear;
        settings.FogColor = look.Horizon;
        settings.FogStart = look.FogStart;
        settings.FogEnd = look.FogEnd;
        settings.AmbientLight = look.Ambient;

        var world = new SceneObject("MenuBackdrop");
        var sun = new SceneObject("Sun", world.Transform);
        sun.Transform.Rotation = MathX.Euler(look.SunEuler);
        sun.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Color = look.SunColor;
            l.Intensity = look.SunIntensity;
        });

        var road = BuildRoad(design, world.Transform);

        var models = new List<SceneObject>(bikes.Count);
        var dashes = new List<Animator>(bikes.Count);
        CheckSounds? sound = null;
        for (int i = 0; i < bikes.Count; i++)
        {
            int index = bikes[i];
            float lane = bikes.Count == 1 ? 0f : Lanes[i % Lanes.Length];
            var slot = new SceneObject("Lane" + i, world.Transform);
            slot.Transform.LocalPosition = new Vector3(lane, 0f, 0f);
            var bike = BikeDisplayModel.Build(index, BikeTemplates.NameOf(index), withRider: true, slot.Transform);
            bike.AddComponent<MenuBikeRide>(r =>
            {
                r.road = road;
                r.wheelRadius = BikeDisplayModel.WheelRadius(index);
                r.wheels.Add(bike.Transform.FindDeep(BikeDisplayModel.WheelFrontName)!);
                r.wheels.Add(bike.Transform.FindDeep(BikeDisplayModel.WheelBackName)!);
                r.phase = i * 0.37f;
            });
            // The Play animation: off until the menu's Play press switches it on.
            var dash = bike.AddComponent<Animator>(a =>
            {
                a.Controller = new MenuBikeDash { delay = i * 0.25f };
                a.Enabled = false;
            });
            if (i == 0)
            {
                bike.AddComponent<AudioSource>(s =>
                {
                    s.Clip = EngineClips.For(BikeCatalog.Definition(index).Engine).FarIdle;
                    s.Loop = true;
                    s.PlayOnAwake = true;
                    s.Volume = 0.8f;
                });
                sound = bike.AddComponent<CheckSounds>();
            }
            models.Add(bike);
            dashes.Add(dash);
        }

        var camera = new SceneObject("MenuCamera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 46f;
            c.NearClipPlane = 0.1f;
            // Past the fog nothing shows: patches beyond it are not drawn at all.
            c.FarClipPlane = 420f;
        });
        camera.AddComponent<MenuCameraDrift>(d =>
        {
            d.target = Vector3.Zero;
            d.bearing = cameraBearing;
            d.distance = cameraDistance;
        });
        return new Parts(road, models, dashes, sound);
    }

    /// <summary>
    /// The ring's patches end to end, with the last one again before the first and the first
    /// again after the last, so the road is whole around the bikes wherever the treadmill stands.
    /// </summary>
    static RoadTreadmill BuildRoad(EnvironmentDesign design, Transform parent)
    {
        var road = new SceneObject("Road", parent);
        var materials = CourseMaterials.Create(design.Name + " menu");
        int ring = RoadLayout.PatchesPerRing;
        for (int k = -1; k <= ring; k++)
        {
            int patch = ((k % ring) + ring) % ring;
            var piece = new SceneObject($"{design.Name}_Patch_{k + 1}", road.Transform);
            // The bikes ride a little way into the first patch, as a ride starts.
            piece.Transform.LocalPosition = new Vector3(0f, 0f, k * RoadLayout.PatchLength - RoadLayout.StartZ);
            var mesh = PatchBuilder.MeshFor(design, patch);
            piece.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = materials.Lit; });
        }
        return road.AddComponent<RoadTreadmill>(t => t.wrapLength = ring * RoadLayout.PatchLength);
    }
}
