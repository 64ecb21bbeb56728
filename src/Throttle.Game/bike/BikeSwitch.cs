namespace Throttle.Game.Bike;

/// <summary>Hands the camera and the controls to one of several bikes; the others stop taking input.</summary>
public sealed class BikeSwitch : Component
{
    public Transform[] Bikes = Array.Empty<Transform>();
    /// <summary>The object carrying the <see cref="BikeCamera"/>.</summary>
    public Transform? MyCamera;

    public void CurrentBikeActive(int current)
    {
        var camera = MyCamera is { } c && c.Object.IsAlive ? c.Object.GetComponent<BikeCamera>() : null;
        for (int i = 0; i < Bikes.Length; i++)
        {
            var bike = Bikes[i];
            if (bike is null || !bike.Object.IsAlive) continue;
            var control = bike.Object.GetComponent<BikeControl>();
            if (i == current)
            {
                if (camera is not null)
                {
                    camera.Follow(bike);
                    camera.Switch = 0;
                }
                if (control is not null) control.activeControl = true;
            }
            else if (control is not null)
            {
                control.activeControl = false;
            }
        }
    }
}
