using System.Numerics;
using Throttle.Engine.Rendering;

namespace Throttle.Game.Content.Bikes;

/// <summary>
/// A bike to look at rather than ride, for the menus and the shop: the same body, fork, wheels and
/// colours as the ridden bike, with an optional seated rider, and no physics, sound or controls.
/// The origin sits on the ground midway between the wheels, facing +z, as the ridden bike's does.
/// </summary>
public static class BikeDisplayModel
{
    public const string MainBodyName = "MainBody";
    public const string WheelFrontName = "WheelFront";
    public const string WheelBackName = "WheelBack";

    public static SceneObject Build(int index, string name, bool withRider, Transform? parent = null)
    {
        var tuning = BikeCatalog.Tuning(index);
        var look = BikeCatalog.Look(index);
        var g = new BikeGeometry(look.Style, tuning);
        var root = new SceneObject(name, parent);

        var mainBody = Child(MainBodyName, root.Transform, new Vector3(0f, 0f, -tuning.Wheelbase * 0.5f));
        Draw(mainBody, BikeMeshes.Body(look, g, name + "_Body"), shadow: true, shadowSize: 1.1f);
        var steer = Child("Handlebar", mainBody.Transform, g.Head, MathX.Euler(-g.Rake, 0f, 0f));
        Draw(steer, BikeMeshes.Fork(look, g, name + "_Fork"));
        var axleFront = Child("AxleFront", steer.Transform, new Vector3(0f, -g.ForkLength, 0f));
        Draw(axleFront, BikeMeshes.FrontSlider(look, g, name + "_Slider"));
        var axleBack = Child("AxleBack", mainBody.Transform, g.RearAxle);
        Draw(axleBack, BikeMeshes.Swingarm(look, g, name + "_Swingarm"));
        var wheel = BikeMeshes.Wheel(look, g, name + "_Wheel");
        Draw(Child(WheelFrontName, axleFront.Transform, Vector3.Zero), wheel);
        Draw(Child(WheelBackName, axleBack.Transform, Vector3.Zero), wheel);
        if (withRider) Draw(Child("Rider", mainBody.Transform, g.Seat), BikeMeshes.Rider(look, g, name + "_Rider"));
        return root;
    }

    /// <summary>The wheels' radius, for spinning them at a road speed.</summary>
    public static float WheelRadius(int index) => BikeCatalog.Tuning(index).WheelRadius;

    static SceneObject Child(string name, Transform parent, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.SetLocalPositionAndRotation(localPosition, localRotation ?? Quaternion.Identity);
        return obj;
    }

    static void Draw(SceneObject obj, Mesh mesh, bool shadow = false, float shadowSize = 0f) =>
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(mesh.Name, Color.White);
            r.CastShadow = shadow;
            r.ShadowSize = shadowSize;
        });
}
