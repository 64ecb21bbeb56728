using System.Globalization;
using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Host;
using Throttle.Engine.Physics;
using Throttle.Engine.Scenes;
using Throttle.Bench.Reporting;
using Throttle.Game.Bike;
using Throttle.Game.Content.Bikes;

namespace Throttle.Bench;

/// <summary>
/// Measures the shop's figures of every bike of the catalog as the bike rides them: on a long flat
/// road, a second at rest, then full throttle (no nitro) for a minute of 1/50 s physics steps; the
/// time until the dashboard shows 100 and the speed at the end. Prints each beside the figures stored
/// in its record, in the record's own form for pasting back; its gates hold each stored figure within
/// 2 % (top speed) or 4 % (time to 100) of the ride.
/// </summary>
public static class BikeFiguresBenchmark
{
    const float Step = 0.02f;
    const float SpeedTolerance = 0.02f, TimeTolerance = 0.04f;

    public static int Run(bool quick)
    {
        _ = quick; // one ride per bike either way: the figures are the product, not a timing.
        var o = BenchConsole.Out;
        var gates = new Gates("bikes");
        var json = new List<string>();
        o.WriteLine("shop figures, full throttle on a flat road");
        o.WriteLine("  bike         stored top  ridden top   stored 0-100  ridden 0-100");
        foreach (var bike in BikeCatalog.Standard)
        {
            var ridden = Measure(bike);
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {bike.Name,-12} {bike.Figures.TopSpeed,10:F1}  {ridden.TopSpeed,10:F1}   {bike.Figures.SecondsTo100,12:F2}  {ridden.SecondsTo100,12:F2}"));
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"      Figures = new(TopSpeed: {ridden.TopSpeed:F1}f, SecondsTo100: {ridden.SecondsTo100:F2}f),"));
            gates.AtMost(bike.Name + " stored top speed off the ride (fraction)", MathF.Abs(ridden.TopSpeed - bike.Figures.TopSpeed) / ridden.TopSpeed, SpeedTolerance, "0.000");
            gates.AtMost(bike.Name + " stored 0-100 off the ride (fraction)", MathF.Abs(ridden.SecondsTo100 - bike.Figures.SecondsTo100) / ridden.SecondsTo100, TimeTolerance, "0.000");
            json.Add(string.Create(CultureInfo.InvariantCulture,
                $"{{\"bike\":\"{bike.Name}\",\"topSpeed\":{ridden.TopSpeed:F2},\"secondsTo100\":{ridden.SecondsTo100:F3},\"storedTopSpeed\":{bike.Figures.TopSpeed:F2},\"storedSecondsTo100\":{bike.Figures.SecondsTo100:F3}}}"));
        }
        int exit = gates.Report();
        o.WriteLine($"{{\"bench\":\"bikes\",\"bikes\":[{string.Join(",", json)}],\"failedGates\":{gates.FailedJson()}}}");
        return exit;
    }

    /// <summary>One bike's figures on the flat road.</summary>
    public static RideFigures Measure(BikeDefinition bike)
    {
        var catalog = new SceneCatalog();
        BikeControl? control = null;
        catalog.Add("BikeFigures", _ =>
        {
            var road = new SceneObject("Road") { Tag = Throttle.Game.Traffic.Tags.Road };
            road.Transform.Position = new Vector3(0f, -0.5f, 5900f);
            road.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 12000f);
            BikeCatalog.UseForRun(new[] { bike });
            control = BikeTemplates.Build(0).GetComponent<BikeControl>();
        });
        using var context = new EngineContext(new EngineOptions { Seed = 1, MinimumLogLevel = LogLevel.Warning }, catalog);
        StandardSystems.Install(context);
        PhysicsSystem.Install(context);
        var loop = new FrameLoop(context, new HeadlessBackend(Step));
        context.SceneManager.LoadImmediately(0);
        var c = control!;
        // Wide lane limits: the ride goes straight ahead.
        if (c.Object.GetComponent<TurnClamper>() is { } clamp) { clamp.LeftClamp = -25f; clamp.RightClamp = 25f; }

        for (int i = 0; i < 50; i++) loop.RunFrame();
        c.accelFwd = 1f;
        float start = context.Time.Time, to100 = float.NaN;
        while (context.Time.Time - start < 60f)
        {
            loop.RunFrame();
            if (float.IsNaN(to100) && (int)c.speed >= 100) to100 = context.Time.Time - start;
        }
        return new RideFigures(c.speed, to100);
    }
}
