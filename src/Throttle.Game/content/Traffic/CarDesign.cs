using System.Numerics;
using Throttle.Engine.Rendering;
using Throttle.Game.Core;

namespace Throttle.Game.Content.Traffic;

/// <summary>The kinds of traffic car, each with its own outline so a rider tells them apart at a glance.</summary>
public enum CarKind { Hatchback, Saloon, Taxi, Van, PickUp, Lorry, Bus }

/// <summary>
/// One traffic car's measures and manners: its size (the body box the physics and the spacing
/// use), where its wheels and lamps sit, its paint, and the speed range it drives at.
/// Speeds are metres per second (the bike's speed 80 is about 30 m/s).
/// </summary>
public sealed record CarDesign
{
    public required CarKind Kind { get; init; }

    /// <summary>Name of the template and of the car objects made from it.</summary>
    public required string Name { get; init; }

    public required Color Paint { get; init; }

    public required float Length { get; init; }
    public required float Width { get; init; }
    public required float Height { get; init; }

    public required float WheelRadius { get; init; }

    /// <summary>Axle positions along the car, from its centre (positive forward).</summary>
    public required float[] Axles { get; init; }

    /// <summary>Height of the head, tail, brake and indicator lamps.</summary>
    public float LampHeight { get; init; } = 0.72f;

    public required float MinSpeed { get; init; }
    public required float MaxSpeed { get; init; }

    /// <summary>Where the body box starts above the road (the wheels stand below it).</summary>
    public const float BodyClearance = 0.15f;

    public Vector3 BodySize => new(Width, Height - BodyClearance, Length);
    public Vector3 BodyCentre => new(0f, BodyClearance + (Height - BodyClearance) * 0.5f, 0f);
    public float TyreWidth => Kind is CarKind.Lorry or CarKind.Bus ? 0.34f : 0.24f;
}

/// <summary>The paints and designs of the traffic, and each environment's mix of them.</summary>
public static class CarDesigns
{
    static readonly Color Red = Color.FromHex("#C8312B");
    static readonly Color Blue = Color.FromHex("#2D5FB8");
    static readonly Color Green = Color.FromHex("#2E8B57");
    static readonly Color Silver = Color.FromHex("#B9BEC4");
    static readonly Color Black = Color.FromHex("#2A2D33");
    static readonly Color White = Color.FromHex("#E6E9EC");
    static readonly Color TaxiYellow = Color.FromHex("#F2C12E");
    static readonly Color Orange = Color.FromHex("#D9731F");
    static readonly Color Teal = Color.FromHex("#1F8A8A");
    static readonly Color BusRed = Color.FromHex("#B5261E");
    static readonly Color CoachBlue = Color.FromHex("#2F5C9E");
    static readonly Color CabBlue = Color.FromHex("#2750A0");
    static readonly Color CabRed = Color.FromHex("#A8322A");
    static readonly Color Sand = Color.FromHex("#CDB27E");

    static CarDesign Hatchback(string name, Color paint) => new()
    {
        Kind = CarKind.Hatchback, Name = name, Paint = paint,
        Length = 3.9f, Width = 1.72f, Height = 1.5f, WheelRadius = 0.31f, Axles = new[] { 1.25f, -1.25f },
        MinSpeed = 16f, MaxSpeed = 22f,
    };

    static CarDesign Saloon(string name, Color paint) => new()
    {
        Kind = CarKind.Saloon, Name = name, Paint = paint,
        Length = 4.6f, Width = 1.8f, Height = 1.45f, WheelRadius = 0.33f, Axles = new[] { 1.45f, -1.4f },
        MinSpeed = 17f, MaxSpeed = 24f,
    };

    static CarDesign Taxi() => new()
    {
        Kind = CarKind.Taxi, Name = "Car_Taxi", Paint = TaxiYellow,
        Length = 4.6f, Width = 1.8f, Height = 1.45f, WheelRadius = 0.33f, Axles = new[] { 1.45f, -1.4f },
        MinSpeed = 15f, MaxSpeed = 21f,
    };

    static CarDesign Van(string name, Color paint) => new()
    {
        Kind = CarKind.Van, Name = name, Paint = paint,
        Length = 5.0f, Width = 1.95f, Height = 2.15f, WheelRadius = 0.35f, Axles = new[] { 1.6f, -1.6f },
        LampHeight = 0.8f, MinSpeed = 13f, MaxSpeed = 18f,
    };

    static CarDesign PickUp(string name, Color paint) => new()
    {
        Kind = CarKind.PickUp, Name = name, Paint = paint,
        Length = 5.2f, Width = 1.9f, Height = 1.75f, WheelRadius = 0.4f, Axles = new[] { 1.65f, -1.6f },
        LampHeight = 0.85f, MinSpeed = 14f, MaxSpeed = 20f,
    };

    static CarDesign Lorry(string name, Color cab) => new()
    {
        Kind = CarKind.Lorry, Name = name, Paint = cab,
        Length = 9.5f, Width = 2.45f, Height = 3.5f, WheelRadius = 0.5f, Axles = new[] { 3.7f, -2.3f, -3.6f },
        LampHeight = 0.95f, MinSpeed = 11f, MaxSpeed = 15f,
    };

    static CarDesign Bus(string name, Color paint) => new()
    {
        Kind = CarKind.Bus, Name = name, Paint = paint,
        Length = 11.5f, Width = 2.55f, Height = 3.1f, WheelRadius = 0.5f, Axles = new[] { 3.9f, -3.4f },
        LampHeight = 0.9f, MinSpeed = 10f, MaxSpeed = 14f,
    };

    /// <summary>
    /// The spawner's rotation for an environment (its design's <see cref="Environments.EnvironmentDesign.TrafficMix"/>). The spawner takes
    /// lanes and templates each in turn, car n going to lane n mod 4 with template n mod (the mix's
    /// length): the desert's seven send every car down every lane; the city's and the highway's
    /// eight give each lane two kinds of its own, so the place shows in how its road fills up.
    /// </summary>
    public static IReadOnlyList<CarDesign> MixFor(EnvironmentKind environment) => Environments.EnvironmentDesign.For(environment).TrafficMix;

    /// <summary>Pick-ups, a lorry and a few cars on every lane: an open road out of town.</summary>
    public static readonly IReadOnlyList<CarDesign> Desert = new[]
    {
        PickUp("Car_PickUp_Orange", Orange), Hatchback("Car_Hatchback_Red", Red), PickUp("Car_PickUp_Teal", Teal),
        Lorry("Car_Lorry_Red", CabRed), Saloon("Car_Saloon_Silver", Silver), Van("Car_Van_Sand", Sand), Hatchback("Car_Hatchback_Green", Green),
    };

    /// <summary>
    /// Lanes 0 to 3, left to right, each twice: the bike's side of the road carries a taxi beside a
    /// bus, then a hatchback beside a van, a car a second apart, close together in town.
    /// </summary>
    public static readonly IReadOnlyList<CarDesign> City = new[]
    {
        Hatchback("Car_Hatchback_Red", Red), Saloon("Car_Saloon_Silver", Silver), Taxi(), Bus("Car_Bus_Red", BusRed),
        Saloon("Car_Saloon_Black", Black), Van("Car_Van_Teal", Teal), Hatchback("Car_Hatchback_Blue", Blue), Van("Car_Van_White", White),
    };

    /// <summary>Lanes 0 to 3, left to right, each twice: lorries and coaches keep to the outer lanes, cars to the inner ones.</summary>
    public static readonly IReadOnlyList<CarDesign> Highway = new[]
    {
        Lorry("Car_Lorry_Blue", CabBlue), Saloon("Car_Saloon_Black", Black), Hatchback("Car_Hatchback_Green", Green), Lorry("Car_Lorry_Red", CabRed),
        Bus("Car_Coach_Blue", CoachBlue), Van("Car_Van_White", White), Saloon("Car_Saloon_White", White), Lorry("Car_Lorry_Orange", Orange),
    };
}
