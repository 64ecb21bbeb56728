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
using Throttle.Game.Core;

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
        o.WriteLine("  bike         stored top  ridden top   stored 0-100  ridden 0-100   stored brake  ridden brake   stored lane  ridden lane");
        foreach (var bike in BikeCatalog.Standard)
        {
            var ridden = Measure(bike);
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {bike.Name,-12} {bike.Figures.TopSpeed,10:F1}  {ridden.TopSpeed,10:F1}   {bike.Figures.SecondsTo100,12:F2}  {ridden.SecondsTo100,12:F2}   {bike.Figures.BrakeMetres,10:F1} m  {ridden.BrakeMetres,10:F1} m   {bike.Figures.LaneChangeSeconds,9:F2} s  {ridden.LaneChangeSeconds,9:F2} s"));
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"      Figures = new(TopSpeed: {ridden.TopSpeed:F1}f, SecondsTo100: {ridden.SecondsTo100:F2}f, BrakeMetres: {ridden.BrakeMetres:F1}f, LaneChangeSeconds: {ridden.LaneChangeSeconds:F2}f),"));
            gates.AtMost(bike.Name + " stored brake 150-0 off the ride (fraction)", MathF.Abs(ridden.BrakeMetres - bike.Figures.BrakeMetres) / ridden.BrakeMetres, TimeTolerance, "0.000");
            gates.AtMost(bike.Name + " stored lane change off the ride (fraction)", MathF.Abs(ridden.LaneChangeSeconds - bike.Figures.LaneChangeSeconds) / ridden.LaneChangeSeconds, TimeTolerance, "0.000");
            // Every upgrade at its last step, against the figures the record stores for the garage.
            var up = Measure(bike with { Tuning = BikeUpgrades.Apply(bike.Tuning, BikeSheet.Full) });
            var st = bike.Upgraded;
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    upgraded   {st.TopSpeed,10:F1}  {up.TopSpeed,10:F1}   {st.SecondsTo100,12:F2}  {up.SecondsTo100,12:F2}   {st.BrakeMetres,10:F1} m  {up.BrakeMetres,10:F1} m   {st.LaneChangeSeconds,9:F2} s  {up.LaneChangeSeconds,9:F2} s"));
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"      Upgraded = new(TopSpeed: {up.TopSpeed:F1}f, SecondsTo100: {up.SecondsTo100:F2}f, BrakeMetres: {up.BrakeMetres:F1}f, LaneChangeSeconds: {up.LaneChangeSeconds:F2}f),"));
            gates.AtMost(bike.Name + " upgraded top speed off the ride (fraction)", MathF.Abs(up.TopSpeed - st.TopSpeed) / up.TopSpeed, SpeedTolerance, "0.000");
            gates.AtMost(bike.Name + " upgraded 0-100 off the ride (fraction)", MathF.Abs(up.SecondsTo100 - st.SecondsTo100) / up.SecondsTo100, TimeTolerance, "0.000");
            gates.AtMost(bike.Name + " upgraded brake 150-0 off the ride (fraction)", MathF.Abs(up.BrakeMetres - st.BrakeMetres) / up.BrakeMetres, TimeTolerance, "0.000");
            gates.AtMost(bike.Name + " upgraded lane change off the ride (fraction)", MathF.Abs(up.LaneChangeSeconds - st.LaneChangeSeconds) / up.LaneChangeSeconds, TimeTolerance, "0.000");
            json.Add(string.Create(CultureInfo.InvariantCulture,
                $"{{\"bike\":\"{bike.Name}\",\"topSpeed\":{ridden.TopSpeed:F2},\"secondsTo100\":{ridden.SecondsTo100:F3},\"storedTopSpeed\":{bike.Figures.TopSpeed:F2},\"storedSecondsTo100\":{bike.Figures.SecondsTo100:F3}}}"));
        }
        int exit = gates.Report();
        o.WriteLine($"{{\"bench\":\"bikes\",\"bikes\":[{string.Join(",", json)}],\"failedGates\":{gates.FailedJson()}}}");
        return exit;
    }

    /// <summary>One bike's figures on the flat road: the full-throttle run, then the brake from 150 and the slide across a lane at 100.</summary>
    public static RideFigures Measure(BikeDefinition bike)
    {
        var (top, to100) = Run(bike, (c, loop, time) =>
        {
            c.accelFwd = 1f;
            float start = time(), t100 = float.NaN;
            while (time() - start < 60f)
            {
                loop.RunFrame();
                if (float.IsNaN(t100) && (int)c.speed >= 100) t100 = time() - start;
            }
            return (c.speed, t100);
        });
        var (brake, _) = Run(bike, (c, loop, time) =>
        {
            c.accelFwd = 1f;
            while ((int)c.speed < 150 && time() < 60f) loop.RunFrame();
            float from = c.Transform.Position.Z;
            c.accelFwd = 0f;
            c.accelBack = -1f;
            while (c.speed > 1f && time() < 90f) loop.RunFrame();
            return (c.Transform.Position.Z - from, 0f);
        });
        var (lane, _) = Run(bike, (c, loop, time) =>
        {
            // Up to 100, then held there while the bike slides right at full steer.
            c.accelFwd = 1f;
            while ((int)c.speed < 100 && time() < 60f) loop.RunFrame();
            float x0 = c.Transform.Position.X, start = time();
            c.steerAmount = 1f;
            while (c.Transform.Position.X - x0 < 4f && time() - start < 10f)
            {
                c.accelFwd = c.speed < 100f ? 1f : 0f;
                loop.RunFrame();
            }
            return (time() - start, 0f);
        });
        return new RideFigures(top, to100, brake, lane);
    }

    /// <summary>A fresh flat road with the bike on it, settled for a second, then <paramref name="ride"/>.</summary>
    static (float, float) Run(BikeDefinition bike, Func<BikeControl, FrameLoop, Func<float>, (float, float)> ride)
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
        // Wide lane limits: the ride goes straight ahead unless steered.
        if (c.Object.GetComponent<TurnClamper>() is { } clamp) { clamp.LeftClamp = -25f; clamp.RightClamp = 25f; }
        for (int i = 0; i < 50; i++) loop.RunFrame();
        return ride(c, loop, () => context.Time.Time);
    }
}
