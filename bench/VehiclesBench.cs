using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Bench;

/// <summary>
/// Thirty traffic cars on the town's two lanes plus the player's car driving circles, on a flat floor: the cost
/// of a physics step with the ray-cast wheels and the traffic driver, split into Jitter's own world step, our
/// physics layer around it, and the cars' and traffic's own work; the whole step as a multiple of Jitter's.
/// </summary>
public sealed class VehiclesBench : IBenchmark
{
    public string Name => "cars";
    public string Description => "30 traffic cars + the player's car: ms per physics step (Jitter's world step, our physics layer, wheels and traffic), whole step vs Jitter's [traffic count] [steps]";

    public void Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 30;
        int steps = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 1500;
        const float step = 0.02f;
        Log.ConsoleLevel = LogLevel.Warning;
        using var host = new HeadlessHost(frameTime: step, fixedStep: step);

        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        var sys = new GameObject("Traffic").AddComponent<TrafficSystem>();
        sys.ObstacleMask = 1 << 14;
        foreach (var lane in TownLayout.TrafficLanes) sys.Lanes.Add(lane);
        for (int l = 0; l < sys.Lanes.Count; l++)
        {
            int here = count / sys.Lanes.Count + (l < count % sys.Lanes.Count ? 1 : 0);
            foreach (var (at, rot, next) in TrafficSystem.Places(sys.Lanes[l], here, 5f + l * 11f))
            {
                var car = CarBody.Build<CarController>("TrafficCar", new CarShape(), at + new Vector3(0, 0.05f, 0), rot);
                car.CanControl = true; car.StartEngine();
                var tc = car.GameObject.AddComponent<TrafficCar>();
                tc.Car = car; tc.Lane = l; tc.Target = next;
                sys.Cars.Add(tc);
            }
        }
        var player = CarBody.Build<CarController>("PlayerCar", new CarShape(), new Vector3(0, 0.05f, -17f), Quaternion.Identity);
        player.CanControl = true; player.StartEngine(); player.Throttle = 0.5f; player.Steer = 0.6f;

        for (int i = 0; i < 150; i++) host.Step();
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        var c0 = GameplayBench.Session.PhysicsCounts();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++)
        {
            // Keep the player's car circling at town speed.
            player.Throttle = player.SpeedKmh < 35f ? 0.6f : 0f;
            host.Step();
        }
        double totalMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / steps;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        var c1 = GameplayBench.Session.PhysicsCounts();
        float moving = sys.Cars.Count(c => c.Car!.SpeedKmh > 5f);

        // The wheels and the traffic driver on their own, called directly after the run for the same cars.
        var all = sys.Cars.Select(c => c.Car!).Append(player).ToList();
        long w0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < 300; i++) foreach (var c in all) c.Simulate(step);
        double wheels = Stopwatch.GetElapsedTime(w0).TotalMilliseconds / 300;
        w0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < 300; i++) sys.Step(step);
        double traffic = Stopwatch.GetElapsedTime(w0).TotalMilliseconds / 300;

        Console.WriteLine(FormattableString.Invariant($"cars                      {sys.Cars.Count} traffic + 1 player's car, {steps} steps of {step * 1000:F0} ms, {moving} traffic cars moving at the end"));
        Console.WriteLine(FormattableString.Invariant($"frame                     {totalMs:F3} ms per frame of one physics step (headless host, nothing drawn)"));
        if (c0 != null && c1 != null)
        {
            double nsteps = Math.Max(1, c1[0] - c0[0]);
            double world = (c1[1] - c0[1]) * 1000.0 / Stopwatch.Frequency / nsteps, own = (c1[2] - c0[2]) * 1000.0 / Stopwatch.Frequency / nsteps;
            double whole = world + own + wheels + traffic;
            Console.WriteLine(FormattableString.Invariant($"  Jitter's world step     {world:F3} ms"));
            Console.WriteLine(FormattableString.Invariant($"  our physics layer       {own:F3} ms (sync, write-back, contacts, triggers)"));
            Console.WriteLine(FormattableString.Invariant($"  wheels and drive        {wheels:F3} ms ({all.Count * 4} wheel ray casts with springs, grip and drive)"));
            Console.WriteLine(FormattableString.Invariant($"  traffic driver          {traffic:F3} ms"));
            Console.WriteLine(FormattableString.Invariant($"ratio                     whole physics step {whole:F3} ms = {whole / Math.Max(1e-9, world):F2}x Jitter's world step (goal <= 1.5)"));
        }
        Console.WriteLine(FormattableString.Invariant($"managed bytes per frame   {(double)bytes / steps:F1}"));
    }
}
