using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Bench;

/// <summary>
/// Thirty traffic cars on the town's two lanes plus the player's car driving circles inside the loop, set up as
/// the town sets them up (cars on the car layer, wheels that stand on everything but cars and people, bumpers
/// that look for the player, cars and people), on a flat floor. Everything is timed inside the same run and the
/// same frames: the fixed-step scripts (traffic driver and wheels), our physics system's step around Jitter's,
/// and Jitter's own world step on the same bodies; the whole physics step is the first two, given as a multiple
/// of the third.
/// </summary>
public sealed class VehiclesBench : IBenchmark
{
    public string Name => "cars";
    public string Description => "30 traffic cars + the player's car: ms per physics step (wheels and traffic, our physics layer, Jitter's world step), whole step vs Jitter's [traffic count] [steps]";

    /// <summary>Stamps the frame loop: at the end of frame start (the fixed step begins), before the physics system and after it.</summary>
    sealed class Probe(int order, Action mark) : IWorldSystem
    {
        public int Order => order;
        public void OnFrameStart() { if (order == int.MaxValue) mark(); }
        public void OnFixedStep(float dt) { if (order != int.MaxValue) mark(); }
    }

    public void Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 30;
        int steps = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 3000;
        // Two runs untimed, with pauses: precompiled hot methods pass through an instrumented tier before their final
        // code, and one short run timed part of Jitter's step in it (its step read 2-3x slow, the ratio flattered).
        Once(count, 3000, print: false);
        System.Threading.Thread.Sleep(1500);
        Once(count, 3000, print: false);
        System.Threading.Thread.Sleep(1500);
        Once(count, steps);
    }

    static void Once(int count, int steps, bool print = true)
    {
        const float step = 0.02f;
        Log.ConsoleLevel = LogLevel.Warning;
        using var host = new HeadlessHost(frameTime: step, fixedStep: step);
        GameLayers.Ensure();
        int carLayer = Layers.NameToLayer(GameLayers.Car);
        int groundMask = ~(GameLayers.Mask(GameLayers.Car, GameLayers.Player, GameLayers.Customer, GameLayers.Citizen) | (1 << 2));

        var floor = new GameObject("Floor") { Layer = Layers.NameToLayer(GameLayers.Enviroment) };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        var sys = new GameObject("Traffic").AddComponent<TrafficSystem>();
        sys.ObstacleMask = GameLayers.Mask(GameLayers.Player, GameLayers.Car, GameLayers.Customer, GameLayers.Citizen);
        foreach (var lane in TownLayout.TrafficLanes) sys.Lanes.Add(lane);
        for (int l = 0; l < sys.Lanes.Count; l++)
        {
            int here = count / sys.Lanes.Count + (l < count % sys.Lanes.Count ? 1 : 0);
            foreach (var (at, rot, next) in TrafficSystem.Places(sys.Lanes[l], here, 5f + l * 11f))
            {
                var car = CarBody.Build<CarController>("TrafficCar", new CarShape(), at + new Vector3(0, 0.05f, 0), rot);
                car.GameObject.Layer = carLayer;
                car.GroundMask = groundMask;
                car.CanControl = true; car.StartEngine();
                var tc = car.GameObject.AddComponent<TrafficCar>();
                tc.Car = car; tc.Lane = l; tc.Target = next;
                tc.KinematicWhenTouching = GameLayers.Mask(GameLayers.Player);
                sys.Cars.Add(tc);
            }
        }
        var player = CarBody.Build<CarController>("PlayerCar", new CarShape(), new Vector3(0, 0.05f, -17f), Quaternion.Identity);
        player.GameObject.Layer = carLayer;
        player.GroundMask = groundMask;
        player.CanControl = true; player.StartEngine(); player.Throttle = 0.5f; player.Steer = 0.6f;

        long tStart = 0, tBefore = 0, scripts = 0, physics = 0;
        bool on = false;
        var probes = new IWorldSystem[]
        {
            new Probe(int.MaxValue, () => tStart = Stopwatch.GetTimestamp()),
            new Probe(-101, () => { tBefore = Stopwatch.GetTimestamp(); if (on) scripts += tBefore - tStart; }),
            new Probe(-99, () => { if (on) physics += Stopwatch.GetTimestamp() - tBefore; }),
        };
        foreach (var p in probes) World.RegisterSystem(p);

        void Drive(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Keep the player's car circling at town speed.
                player.Throttle = player.SpeedKmh < 35f ? 0.6f : 0f;
                host.Step();
            }
        }
        Drive(500);
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        var st0 = Physics.StepStats;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        on = true;
        long t0 = Stopwatch.GetTimestamp();
        Drive(steps);
        double frameMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / steps;
        on = false;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        var st1 = Physics.StepStats;
        foreach (var p in probes) World.UnregisterSystem(p);

        double Ms(long ticks, long per) => ticks * 1000.0 / Stopwatch.Frequency / Math.Max(1, per);
        long nsteps = st1.Steps - st0.Steps;
        double world = Ms(st1.WorldStepTicks - st0.WorldStepTicks, nsteps);
        double own = Ms(st1.OwnTicks - st0.OwnTicks, nsteps);
        double sysMs = Ms(physics, nsteps), scriptMs = Ms(scripts, nsteps);
        double whole = scriptMs + sysMs;
        int moving = sys.Cars.Count(c => c.Car!.SpeedKmh > 5f);

        if (!print) return;
        // The two halves of the scripts' part on their own, called directly for the same cars after the run.
        var all = sys.Cars.Select(c => c.Car!).Append(player).ToArray();
        double sim = 0, tr = 0;
        for (int rep = 0; rep < 2; rep++)
        {
            long a = Stopwatch.GetTimestamp();
            for (int i = 0; i < 1000; i++) foreach (var c in all) c.Simulate(step);
            sim = Stopwatch.GetElapsedTime(a).TotalMilliseconds / 1000;
            a = Stopwatch.GetTimestamp();
            for (int i = 0; i < 1000; i++) sys.Step(step);
            tr = Stopwatch.GetElapsedTime(a).TotalMilliseconds / 1000;
        }
        Console.WriteLine(FormattableString.Invariant($"cars                      {sys.Cars.Count} traffic + 1 player's car, {nsteps} steps of {step * 1000:F0} ms; {moving} traffic cars moving at the end"));
        Console.WriteLine(FormattableString.Invariant($"frame                     {frameMs:F3} ms per frame of one physics step (headless host, nothing drawn)"));
        Console.WriteLine(FormattableString.Invariant($"  wheels and traffic      {scriptMs:F3} ms (the fixed-step scripts; called alone after the run: wheels {sim:F3} ms for {all.Length * 4} wheels, traffic driver {tr:F3} ms)"));
        Console.WriteLine(FormattableString.Invariant($"  physics system          {sysMs:F3} ms = Jitter's world step {world:F3} ms + our layer {own:F3} ms (sync {Ms(st1.SyncTicks - st0.SyncTicks, nsteps):F3}, write-back {Ms(st1.WriteBackTicks - st0.WriteBackTicks, nsteps):F3}, contacts {Ms(st1.CollisionTicks - st0.CollisionTicks, nsteps):F3}, triggers {Ms(st1.TriggerTicks - st0.TriggerTicks, nsteps):F3}) + events {Math.Max(0, sysMs - world - own):F3} ms"));
        Console.WriteLine(FormattableString.Invariant($"ratio                     whole physics step {whole:F3} ms = {whole / Math.Max(1e-9, world):F2}x Jitter's world step (goal <= 1.5)"));
        Console.WriteLine(FormattableString.Invariant($"managed bytes per frame   {(double)bytes / steps:F1}"));
    }
}
