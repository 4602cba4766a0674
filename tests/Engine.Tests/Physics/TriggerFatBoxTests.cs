/*
 * Checks that remembering nearby candidates changes no trigger call. Play runs one scripted scene
 * with PhysicsSystem.UseFatBoxes off or on and collects the calls through Recorder's static
 * fields; the first test runs it both ways and compares the two lists. The second test keeps a
 * body almost still and puts one zone beside it through a chain of changes. The third compares the
 * quick SurelyInside answer with the full overlap test on random shapes. UseFatBoxes and
 * Recorder.Into are static, so Play has to reset both before it returns.
 */
using System.Numerics;
using Jitter2.Collision;
using static ShelfLife.Engine.Tests.PhysicsTests.PhysicsKit;

namespace ShelfLife.Engine.Tests.PhysicsTests;

/// <summary>
/// A moving collider tests only the candidates it gathered in its fat box while it stays inside: whatever appears,
/// moves, changes or goes away near it must still be seen exactly as a fresh tree query each step sees it.
/// </summary>
public class TriggerFatBoxTests
{
    /// <summary>Writes "step:self:Kind:other" for every trigger call into one shared list.</summary>
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Null outside a run, which turns the three handlers into no-ops; Play points it at a new
        /// list for each run.
        /// </summary>
        public static List<string>? Into;
        /// <summary>
        /// Play sets this before it changes the scene and steps, so a call caused by the change at
        /// step 20 carries the prefix 20.
        /// </summary>
        public static int StepNo;
        protected internal override void OnTriggerEnter(Collider other) => Into?.Add($"{StepNo}:{Name}:Enter:{other.Name}");
        protected internal override void OnTriggerStay(Collider other) => Into?.Add($"{StepNo}:{Name}:Stay:{other.Name}");
        protected internal override void OnTriggerExit(Collider other) => Into?.Add($"{StepNo}:{Name}:Exit:{other.Name}");
    }

    /// <summary>
    /// Builds a kinematic body with a wider trigger as its child. Both get a Recorder, so one
    /// meeting can log lines under two names, such as Walker0 and Walker0Reach.
    /// </summary>
    static GameObject Walker(string name, Vector3 at)
    {
        var go = Box(name, at, new Vector3(0.5f, 1.8f, 0.5f));
        Body(go, kinematic: true);
        var reach = Box(name + "Reach", at, new Vector3(1.2f, 1f, 1.2f), trigger: true, parent: go.Transform);
        // Centres the reach volume on the walker, so that it travels and turns with the body.
        reach.Transform.LocalPosition = Vector3.Zero;
        reach.AddComponent<Recorder>();
        go.AddComponent<Recorder>();
        return go;
    }

    /// <summary>People walking through zones while zones appear, move, switch off, go, change shape and layer.</summary>
    static List<string> Play(bool fatBoxes)
    {
        var log = new List<string>();
        PhysicsSystem.UseFatBoxes = fatBoxes;
        Recorder.Into = log;
        try
        {
            using var host = Host();
            Floor();
            var zones = new List<GameObject>();
            for (int i = 0; i < 5; i++)
            {
                // Centres lie at x = -6, -3, 0, 3 and 6. With a width of 2 that leaves gaps of 1,
                // so walkers leave one zone before they come to the next.
                var z = Box("Zone" + i, new Vector3(-6 + i * 3, 0.5f, 0), new Vector3(2, 2, 2), trigger: true);
                z.Layer = 10;
                z.AddComponent<Recorder>();
                zones.Add(z);
            }
            var turned = Box("Turned", new Vector3(0, 0.5f, 2.5f), new Vector3(3, 1, 1), trigger: true);
            // The turn makes the box differ from its axis-aligned bounds, so being near those
            // bounds is not yet an overlap.
            turned.Transform.Rotation = Quat.Euler(0, 30, 0);
            turned.AddComponent<Recorder>();
            var ball = new GameObject("Ball");
            ball.Transform.Position = new Vector3(3, 0.5f, 2.5f);
            var sphere = ball.AddComponent<SphereCollider>();
            sphere.Radius = 1f; sphere.IsTrigger = true;
            ball.AddComponent<Recorder>();
            // A zone without a body carried along step after step (it keeps a fat box too).
            var carried = new GameObject("Carried");
            var cs = carried.AddComponent<SphereCollider>();
            cs.Radius = 0.6f; cs.IsTrigger = true;
            carried.AddComponent<Recorder>();
            var walkers = new List<GameObject>();
            for (int w = 0; w < 4; w++) walkers.Add(Walker("Walker" + w, new Vector3(-9 + w * 0.7f, 0.9f, (w - 1.5f) * 0.8f)));
            var thrown = Box("Thrown", new Vector3(-8, 1, 2.5f), new Vector3(0.5f, 0.5f, 0.5f));
            thrown.AddComponent<Recorder>();
            Body(thrown).Velocity = new Vector3(6, 2, 0);
            // The zones are on layer 10, so a walker put on layer 9 loses them without moving.
            // Steps 60 and 75 below use this.
            Physics.IgnoreLayerCollision(9, 10);

            GameObject? late = null;
            for (int step = 0; step < 170; step++)
            {
                Recorder.StepNo = step;
                float t = step * Step;
                for (int w = 0; w < walkers.Count; w++)
                {
                    // Walker1 is destroyed, Walker0 is inactive for a while and Walker3 is dynamic
                    // for a while. Those are skipped, since the scripted path is meant for live,
                    // active, kinematic bodies.
                    if (!walkers[w].IsAlive()) continue;
                    var rb = walkers[w].GetComponent<Rigidbody>()!;
                    if (!walkers[w].IsAlive() || !rb.IsKinematic || !walkers[w].ActiveSelf) continue;
                    // The target depends only on the step and the walker's index, so both runs get
                    // the same path. A walker that was skipped for some steps is sent to where the
                    // path has got to, not to where it stopped.
                    rb.MovePosition(new Vector3(-9 + w * 0.7f + t * 5f, 0.9f, (w - 1.5f) * 0.8f + MathF.Sin(t * 2 + w) * 0.6f));
                    walkers[w].Transform.Rotation = Quat.Euler(0, t * 40 + w * 20, 0);
                }
                // With radius 0.6 at z = -1.5 the sphere reaches z = -0.9, just past the zones'
                // edge at -1, while x swings between -6 and 6.
                carried.Transform.Position = new Vector3(MathF.Sin(t * 1.5f) * 6, 0.5f, -1.5f);
                var w0 = walkers[0].Transform.Position;
                // Changes come before host.Step, so the same step must already show them. The
                // cases are not in step order. Pairs of them undo each other: 30 and 33, 55 and
                // 62, 60 and 75, 90 and 110, 115 and 122, 130 and 140.
                switch (step)
                {
                    // Late spans 0.4 to 0.8 from the walker's centre. That is inside the reach
                    // volume's half width of 0.6 but clear of the walker's own 0.25, so the reach
                    // trigger is the one to meet it first.
                    case 20: late = Box("Late", w0 + new Vector3(0.6f, 0, 0), new Vector3(0.4f, 0.4f, 0.4f), trigger: true); late.AddComponent<Recorder>(); break;
                    case 30: zones[2].Transform.Position = walkers[1].Transform.Position; break;
                    case 33: zones[2].Transform.Position = new Vector3(0, 0.5f, 0); break;
                    case 45: EngineObject.Destroy(late!); break;
                    case 115: zones[3].GetComponent<BoxCollider>()!.Enabled = false; break;
                    case 122: zones[3].GetComponent<BoxCollider>()!.Enabled = true; break;
                    case 60: walkers[2].Layer = 9; walkers[2].Transform.GetChild(0).GameObject.Layer = 9; break;
                    case 75: walkers[2].Layer = 0; walkers[2].Transform.GetChild(0).GameObject.Layer = 0; break;
                    case 90: walkers[3].GetComponent<Rigidbody>()!.IsKinematic = false; break;
                    case 55: zones[1].GetComponent<BoxCollider>()!.IsTrigger = false; break;
                    case 62: zones[1].GetComponent<BoxCollider>()!.IsTrigger = true; break;
                    case 110: walkers[3].GetComponent<Rigidbody>()!.IsKinematic = true; break;
                    case 120: zones[4].GetComponent<BoxCollider>()!.Size = new Vector3(6, 2, 6); break;
                    case 125: EngineObject.Destroy(walkers[1]); break;
                    case 130: walkers[0].SetActive(false); break;
                    case 140: walkers[0].SetActive(true); break;
                }
                // Zone0 jumps far ahead and then slides back 0.08 a step, 19 times by step 169,
                // ending at x = 9.48. These small moves test a zone that creeps towards the
                // walkers.
                if (step == 150) zones[0].Transform.Position = new Vector3(11f, 0.5f, 0);
                else if (step > 150) zones[0].Transform.Position -= new Vector3(0.08f, 0, 0);
                host.Step();
            }
        }
        finally
        {
            // Runs even if the scene throws; otherwise later tests would use the uncached path or
            // write into an old list.
            PhysicsSystem.UseFatBoxes = true;
            Recorder.Into = null;
        }
        // Within one step the order of discovery may differ; the set of calls may not.
        return log.GroupBy(e => int.Parse(e[..e.IndexOf(':')])).OrderBy(g => g.Key).SelectMany(g => g.OrderBy(e => e, StringComparer.Ordinal)).ToList();
    }

    /// <summary>
    /// The run without fat boxes comes first and serves as the expected result. The Contains checks
    /// look only at that run, because the comparison further down carries them over to the cached
    /// one.
    /// </summary>
    [Fact]
    public void CachedCandidatesGiveTheSameCallsAsAFreshQueryEachStep()
    {
        var reference = Play(fatBoxes: false);
        var cached = Play(fatBoxes: true);
        // The scene really exercises the cases: people meet zones, the late zone and each other.
        Assert.Contains(reference, e => e.EndsWith(":Walker0Reach:Enter:Late", StringComparison.Ordinal));
        Assert.Contains(reference, e => e.EndsWith(":Walker0Reach:Exit:Late", StringComparison.Ordinal));
        // Contains also accepts Walker1Reach here, while the EndsWith checks above need the exact
        // name.
        Assert.Contains(reference, e => e.Contains(":Zone2:Enter:Walker1", StringComparison.Ordinal));
        Assert.Contains(reference, e => e.Contains(":Zone3:Exit:", StringComparison.Ordinal));
        Assert.Contains(reference, e => e.Contains(":Carried:Enter:", StringComparison.Ordinal));
        Assert.Contains(reference, e => e.Contains(":Zone4:Enter:", StringComparison.Ordinal));
        Assert.Contains(reference, e => e.Contains(":Zone1:Exit:Walker", StringComparison.Ordinal));
        Assert.Contains(reference, e => e.Contains(":Turned:Enter:Thrown", StringComparison.Ordinal));
        // The step must be above 150, so an enter caused by the jump itself does not count; a
        // walker has to be met during the slide.
        Assert.Contains(reference, e => int.Parse(e[..e.IndexOf(':')]) > 150 && e.Contains(":Zone0:Enter:Walker", StringComparison.Ordinal));
        Assert.True(reference.Count > 500, $"only {reference.Count} calls");
        // Stops at the shorter list, so the first differing call is named in the message. The
        // count check after it catches a list that merely ends early.
        for (int i = 0; i < Math.Min(reference.Count, cached.Count); i++)
            Assert.True(reference[i] == cached[i], $"call {i}: expected {reference[i]}, got {cached[i]}");
        Assert.Equal(reference.Count, cached.Count);
    }

    [Fact]
    public void AZoneNearAStandingPersonIsSeenWhenMadeMovedSwitchedOffAndDestroyed()
    {
        using var host = Host();
        var person = Box("Person", new Vector3(0, 0.9f, 0), new Vector3(0.5f, 1.8f, 0.5f));
        Body(person, kinematic: true);
        var log = person.AddComponent<ContactLog>();
        // x runs through 0, 0.01 and 0.02, and each call starts again at 0, so the position
        // changes on each step and the person never counts as resting by lack of movement.
        void Sway(int steps)
        {
            // Small moves keep the person inside the fat box gathered on the first step.
            for (int i = 0; i < steps; i++) { person.Transform.Position = new Vector3(0.01f * (i % 3), 0.9f, 0); host.Step(); }
        }
        Sway(5);
        var zone = Box("Zone", new Vector3(0.35f, 0.9f, 0), new Vector3(0.4f, 0.4f, 0.4f), trigger: true);
        var zc = zone.GetComponent<BoxCollider>()!;
        // The order matters, since each case starts from the state the one before left. The
        // person's side is at x = 0.25: a zone at 0.35 starts at 0.15 and overlaps, at 0.8 it
        // starts at 0.6 and is clear, at 0.4 it starts at 0.2 and overlaps again.
        var cases = new (string what, Action change, string expected)[]
        {
            ("made", () => { }, "TriggerEnter:Zone"),
            ("moved away", () => zone.Transform.Position = new Vector3(0.8f, 0.9f, 0), "TriggerExit:Zone"),
            ("moved back", () => zone.Transform.Position = new Vector3(0.4f, 0.9f, 0), "TriggerEnter:Zone"),
            ("switched off", () => zc.Enabled = false, "TriggerExit:Zone"),
            ("switched on", () => zc.Enabled = true, "TriggerEnter:Zone"),
            ("not a trigger", () => zc.IsTrigger = false, "TriggerExit:Zone"),
            ("a trigger again", () => zc.IsTrigger = true, "TriggerEnter:Zone"),
            ("destroyed", () => EngineObject.Destroy(zone), "TriggerExit:Zone"),
        };
        foreach (var (what, change, expected) in cases)
        {
            log.Clear();
            change();
            Sway(3);
            // Stays are ignored; exactly one other call may remain and it must be the expected
            // one, so a repeated enter or an extra exit fails too.
            Assert.True(log.Calls.Count(c => c != "TriggerStay:Zone") == 1 && log.Calls.Contains(expected),
                $"{what}: expected {expected}, got [{string.Join(", ", log.Calls)}]");
        }
    }

    /// <summary>
    /// Checks one direction only: a quick yes must be a real overlap. A quick no proves nothing and
    /// is skipped.
    /// </summary>
    [Fact]
    public void ASureOverlapInAnAxisAlignedBoxAgreesWithTheGeneralTest()
    {
        using var host = Host();
        var rng = new Random(11);
        var box = Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 3), trigger: true);
        int sure = 0;
        for (int i = 0; i < 400; i++)
        {
            var go = new GameObject("Shape" + i);
            // Centres reach up to 1 beyond each face of the zone, which gives shapes inside,
            // across the faces and outside. The fixed seed repeats the same set.
            go.Transform.Position = new Vector3((float)rng.NextDouble() * 6 - 3, (float)rng.NextDouble() * 4 - 1, (float)rng.NextDouble() * 5 - 2.5f);
            go.Transform.Rotation = Quat.Euler((float)rng.NextDouble() * 360, (float)rng.NextDouble() * 360, (float)rng.NextDouble() * 360);
            // Every seventh shape is axis-aligned. As 7 and 3 share no factor, this reaches all
            // three kinds: 0 is a box, 7 a sphere, 14 a capsule.
            if (i % 7 == 0) go.Transform.Rotation = Quaternion.Identity;
            switch (i % 3)
            {
                case 0: go.AddComponent<BoxCollider>().Size = new Vector3(0.2f + (float)rng.NextDouble(), 0.2f + (float)rng.NextDouble(), 0.2f + (float)rng.NextDouble()); break;
                case 1: go.AddComponent<SphereCollider>().Radius = 0.1f + (float)rng.NextDouble() * 0.6f; break;
                default: { var c = go.AddComponent<CapsuleCollider>(); c.Radius = 0.1f + (float)rng.NextDouble() * 0.3f; c.Height = 0.5f + (float)rng.NextDouble() * 1.5f; break; }
            }
        }
        host.Step();
        var zone = box.GetComponent<BoxCollider>()!.shape!;
        foreach (var c in EngineObject.FindObjectsOfType<Collider>())
        {
            if (c.Name == "Zone" || c.Name == "Floor" || c.shape == null) continue;
            var s = c.shape;
            // Asked both ways round, so a yes from either order is put to the full test.
            bool quick = PhysicsSystem.SurelyInside(zone, zone.RigidBody!.Orientation, s, s.RigidBody!.Orientation)
                      || PhysicsSystem.SurelyInside(s, s.RigidBody!.Orientation, zone, zone.RigidBody!.Orientation);
            if (!quick) continue;
            sure++;
            Assert.True(NarrowPhase.Overlap(zone, s, zone.RigidBody!.Orientation, s.RigidBody!.Orientation, zone.RigidBody!.Position, s.RigidBody!.Position),
                $"{c.Name} at {c.Transform.Position} was taken as inside but does not overlap");
            Assert.True(PhysicsSystem.Overlaps(zone, s));
        }
        // Without this the test would pass even if the quick check said no to everything.
        Assert.True(sure > 50, $"only {sure} sure cases");
    }
}
