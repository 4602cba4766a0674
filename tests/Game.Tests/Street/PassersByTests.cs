/*
 * Runs the street's passer-by spawner on a flat baked ground and checks who may appear, how many,
 * and how they go. Street builds the world, and each test adds spawn points with Point; people
 * then come either from the manager's timer as frames are stepped or from a direct SpawnNpc call,
 * which does not wait for the timer. A passer-by ends in one of two ways: one that leaves is
 * parked in the manager's pool for another outing, while one knocked down is destroyed. The
 * OnStreet helpers treat both as gone, so tests that care which it was check IsParked or IsAlive
 * themselves.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Street;

/// <summary>Passers-by: where they appear, when they go, and the detector area that limits both.</summary>
public class PassersByTests
{
    /// <summary>A flat street with a camera looking down +Z from the origin and a spawner without the detector.</summary>
    sealed class Street : IDisposable
    {
        /// <summary>
        /// A frame lasts 0.1 s, so Step(3) is 0.3 s of street time and ten steps make a second.
        /// </summary>
        public readonly HeadlessHost Host = new(frameTime: 0.1f);
        public readonly Camera Cam;
        public readonly CityNpcManager Manager;

        /// <summary>
        /// The ground has to exist before the bake, which turns it into the walkable surface that
        /// the people need.
        /// </summary>
        public Street()
        {
            GameLayers.Ensure();
            var ground = new GameObject("Ground");
            ground.Layer = GameLayers.Index(GameLayers.Enviroment);
            var src = ground.AddComponent<NavMeshSource>();
            // The slab is 0.2 thick and centred at -0.1, so its top lies at height 0, where the
            // spawn points stand.
            src.Size = new Vector3(200, 0.2f, 200); src.Center = new Vector3(0, -0.1f, 0);
            NavMesh.Bake(new NavBakeSettings { CellSize = 0.5f, AgentRadius = 0.3f, Area = new Bounds(Vector3.Zero, new Vector3(200, 10, 200)) });
            var camGo = new GameObject("Main Camera") { Tag = GameTags.MainCamera };
            camGo.Transform.Position = new Vector3(0, 1.6f, 0);
            Cam = camGo.AddComponent<Camera>();
            Cam.IsMain = true;
            var go = new GameObject("CityNpcManager");
            // Kept inactive while it is set up, so that the manager starts with its kinds and
            // timer already in place.
            go.SetActive(false);
            Manager = go.AddComponent<CityNpcManager>();
            Manager.npcs = CityNpcLooks.Kinds();
            Manager.timer = 1f;
            go.SetActive(true);
        }

        /// <summary>
        /// With register false the point is not offered to the manager, which leaves that to a
        /// detector or, without one, to nobody.
        /// </summary>
        public GameObject Point(string name, Vector3 at, Vector3 destination, bool register = true)
        {
            var p = new GameObject(name) { Tag = GameTags.NpcSpawnPoint };
            p.Transform.Position = at;
            var box = p.AddComponent<BoxCollider>(); box.IsTrigger = true; box.Size = new Vector3(0.5f, 1f, 0.5f); box.Center = new Vector3(0, 0.5f, 0);
            p.AddComponent<NpcSpawnPoint>();
            new GameObject("Destination", p.Transform).Transform.Position = destination;
            if (register) CityNpcManagerEvent.AddSpawnPoint.Invoke(p);
            return p;
        }

        /// <summary>
        /// Builds a new list on each read, so it is safe to loop over while people leave, but an
        /// index is only good for the read it came from.
        /// </summary>
        public List<CityNpc> People => EngineObject.FindObjectsOfType<CityNpc>().Where(OnStreet).ToList();
        public void Dispose() => Host.Dispose();
    }

    /// <summary>Out walking: neither destroyed nor parked for a later outing.</summary>
    static bool OnStreet(CityNpc n) => n.IsAlive() && !n.IsParked;

    /// <summary>
    /// Also false for an object without a CityNpc.
    /// </summary>
    static bool OnStreet(GameObject go) => go.IsAlive() && go.GetComponent<CityNpc>() is { } n && OnStreet(n);

    [Fact]
    public void NobodyAppearsAtSpawnPointsInViewAndTheTimerStillRestarts()
    {
        using var s = new Street();
        s.Point("InView", new Vector3(0, 0, 20), new Vector3(0, 0, 40));
        // Just past the timer of 1 s, so one attempt has been made. The only point stands 20 ahead
        // of the camera, in view, and is refused.
        s.Host.StepSeconds(1.05f);
        Assert.Empty(s.People);
        Assert.True(s.Manager.passedTime < 0.5f, "the timer restarted although nobody came");
        Assert.InRange(s.Manager.randomizer, 0f, 4f);
    }

    [Fact]
    public void PeopleAppearOnlyBehindThePlayerAndOnlyAtPointsTheDetectorOffered()
    {
        using var s = new Street();
        var behind = s.Point("Behind", new Vector3(0, 0, -20), new Vector3(0, 0, -40));
        s.Point("Unoffered", new Vector3(-20, 0, -20), new Vector3(-40, 0, -20), register: false);
        // Each of the six calls must succeed, with the point behind the camera as the only one
        // offered; the unregistered one is out of view too, so only registration keeps it unused.
        for (int i = 0; i < 6; i++) Assert.NotNull(s.Manager.SpawnNpc());
        Assert.Equal(6, s.People.Count);
        Assert.All(s.People, p => Assert.True(Vector3.Distance(p.Transform.Position, behind.Transform.Position) < 0.5f));
        Assert.All(s.People, p => Assert.Equal(GameTags.Citizen, p.GameObject.Tag));
        // Varied people: not every one wears the same shirt.
        Assert.True(s.People.Select(p => p.GetComponentsInChildren<MeshRenderer>().First(r => r.GameObject.Name == "Torso").SharedMaterial!.Color).Distinct().Count() > 1);

        CityNpcManagerEvent.RemoveSpawnPoint.Invoke(behind);
        // With no point left on offer, spawning returns null instead of failing.
        Assert.Null(s.Manager.SpawnNpc());
    }

    [Fact]
    public void ThereAreNeverMoreThanTheCapAndThoseWhoLeftMakeRoom()
    {
        using var s = new Street();
        s.Manager.maxNpc = 3;
        s.Manager.timer = 0.1f;
        // A long walk: nobody arrives (and goes) while the cap is counted.
        s.Point("Behind", new Vector3(0, 0, -20), new Vector3(0, 0, -90));
        s.Host.StepSeconds(25f);
        Assert.Equal(3, s.People.Count);
        // Destroyed directly, without Leave, so the manager has to notice by itself that the place
        // is free.
        EngineObject.Destroy(s.People[0].GameObject);
        s.Host.StepSeconds(6f);
        Assert.Equal(3, s.People.Count);
    }

    [Fact]
    public void APasserByOnItsWayIsKeptOutOfViewAndGoesOutOfViewOnceItHasArrived()
    {
        using var s = new Street();
        s.Point("Behind", new Vector3(0, 0, -20), new Vector3(0, 0, -30));
        var npc = s.Manager.SpawnNpc()!.GetComponent<CityNpc>()!;
        // Set after the direct spawn, so that the timer brings nobody else while this one is
        // watched.
        s.Manager.maxNpc = 0;
        // It starts behind the camera and stays unseen for these two seconds; only
        // checkForDestroy, set on arrival, makes being unseen a reason to go.
        s.Host.StepSeconds(2f);
        Assert.True(OnStreet(npc), "still on its way: out of view is no reason to go");
        Assert.False(npc.checkForDestroy);
        // Follow it with the camera: it arrives, turns back, and stays while seen.
        for (int i = 0; i < 200 && !npc.checkForDestroy; i++)
        {
            // The camera is aimed before each step, so the passer-by is in view on the frame it
            // arrives and is not removed there. The limit of 200 frames is 20 s.
            s.Cam.Transform.Rotation = Quat.LookRotation(npc.Transform.Position - s.Cam.Transform.Position, Vec3.Up);
            s.Host.Step();
        }
        Assert.True(npc.checkForDestroy, "it reached its destination");
        // It has moved during the last step, so the camera is aimed once more before the check
        // that being seen keeps it.
        s.Cam.Transform.Rotation = Quat.LookRotation(npc.Transform.Position - s.Cam.Transform.Position, Vec3.Up);
        s.Host.Step(3);
        Assert.True(OnStreet(npc), "seen: it walks back");
        // Looks down +Z again, while the passer-by is behind the camera at around z -30.
        s.Cam.Transform.Rotation = Quaternion.Identity;
        s.Host.Step(2);
        Assert.False(OnStreet(npc), "out of view after its first arrival: gone");
        Assert.False(npc.GameObject.GetComponentsInChildren<MeshRenderer>().Any(r => r.IsActiveAndEnabled), "gone, but still drawn");
        Assert.DoesNotContain(npc.GameObject, s.Manager.spawnedNpc);
    }

    [Fact]
    public void LeavingTheDetectorAreaTakesAPasserByAway()
    {
        using var s = new Street();
        var area = new GameObject("NpcDetector");
        var box = area.AddComponent<BoxCollider>(); box.IsTrigger = true;
        // The area around the origin takes in the point at z -10 but not the one at z -50. Neither
        // was registered by hand, so whatever is on offer came from the detector.
        NpcDetector.Make(area, new Vector3(30, 6, 30), follow: null);
        var inside = s.Point("Inside", new Vector3(0, 0, -10), new Vector3(0, 0, -60), register: false);
        s.Point("Outside", new Vector3(0, 0, -50), new Vector3(0, 0, -60), register: false);
        s.Host.Step(3);
        Assert.Equal([inside], s.Manager.availableSpawnPoint);
        // Its destination at z -60 lies outside the area, so the walk itself carries it over the
        // edge.
        var npc = s.Manager.SpawnNpc()!;
        Assert.Contains(npc, s.Manager.spawnedNpc);
        s.Host.StepUntil(() => !OnStreet(npc), 400);
        Assert.False(OnStreet(npc), "walked out of the area and was removed");
        Assert.DoesNotContain(npc, s.Manager.spawnedNpc);
    }

    [Fact]
    public void TheBatKnocksAPasserByDownAsARagdollThatGoesFiveSecondsLater()
    {
        using var s = new Street();
        s.Point("Behind", new Vector3(0, 0, -20), new Vector3(0, 0, -30));
        var npc = s.Manager.SpawnNpc()!.GetComponent<CityNpc>()!;
        s.Manager.maxNpc = 0;
        s.Host.Step(3);
        npc.Kill();
        Assert.True(npc.IsDown);
        Assert.False(npc.agent!.Enabled);
        Assert.False(npc.boxCollider!.Enabled);
        Assert.True(npc.ragdoll!.IsActive);
        // A second Kill on a body already down must change nothing: it is still there after 4.5 s
        // and destroyed by 5.5 s.
        npc.Kill();
        s.Host.StepSeconds(4.5f);
        Assert.True(npc.IsAlive());
        s.Host.StepSeconds(1f);
        Assert.False(npc.IsAlive());
    }

    [Fact]
    public void PeopleWhoWentComeBackDressedAnewAndTheirComingAndGoingAllocatesNothing()
    {
        using var s = new Street();
        s.Manager.maxNpc = 4;
        s.Manager.Prewarm(4);
        // A copy of the pool's contents, so that the comparison at the end shows a body added,
        // lost or replaced.
        var bodies = s.Manager.pool.ToList();
        s.Point("Behind", new Vector3(0, 0, -20), new Vector3(0, 0, -30));
        // Warm: every body out once.
        for (int i = 0; i < 4; i++) Assert.NotNull(s.Manager.SpawnNpc());
        foreach (var n in s.People) n.Leave();

        var looks = new HashSet<(Color skin, Color shirt, float height, bool cap, bool bag)>();
        // Sums only what SpawnNpc and Leave allocate on this thread. The step and the look
        // bookkeeping fall outside the two measured stretches, so keep new code out of them.
        long bytes = 0;
        for (int round = 0; round < 24; round++)
        {
            // Coming and going; the frames between are the gameplay scene's steady-frame test's business.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var go = s.Manager.SpawnNpc()!;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            s.Host.Step();
            var npc = go.GetComponent<CityNpc>()!;
            var w = npc.look!;
            // Read while the passer-by is out. The set drops repeats, so its size is the number of
            // different looks, of which 20 in 24 outings are enough.
            looks.Add((w.skin.Color, w.shirt.Color, go.Transform.LocalScale.Y, w.capParts[0].ActiveSelf, w.bag!.ActiveSelf));
            before = GC.GetAllocatedBytesForCurrentThread();
            npc.Leave();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, bytes);
        // The same bodies, never a new one, and still a varied crowd.
        Assert.Equal(bodies, s.Manager.pool);
        Assert.True(looks.Count >= 20, $"only {looks.Count} different people in 24 outings");
        Assert.True(looks.Select(l => l.skin).Distinct().Count() >= 3);
        Assert.True(looks.Select(l => l.height).Distinct().Count() >= 10);
        Assert.Contains(looks, l => l.cap);
        Assert.Contains(looks, l => !l.cap);
        Assert.Contains(looks, l => l.bag);

        // Out again, it walks its new way and is drawn; parked, it waits far away, undrawn and still.
        var back = s.Manager.SpawnNpc()!.GetComponent<CityNpc>()!;
        s.Host.StepSeconds(1f);
        Assert.True(back.agent!.Velocity.Length() > 0.5f);
        Assert.True(back.GetComponentsInChildren<MeshRenderer>().Count(r => r.IsActiveAndEnabled) > 20);
        Assert.All(s.Manager.pool.Where(n => n.IsParked), n => Assert.True(n.Transform.Position.Y < -100f));
    }

    [Fact]
    public void OneKnockedDownIsNotDressedAgainAndAnotherBodyTakesItsPlace()
    {
        using var s = new Street();
        s.Manager.maxNpc = 2;
        s.Manager.Prewarm(2);
        s.Point("Behind", new Vector3(0, 0, -20), new Vector3(0, 0, -30));
        var down = s.Manager.SpawnNpc()!.GetComponent<CityNpc>()!;
        // Far longer than the test runs, so every later spawn is one the test asks for.
        s.Manager.timer = 1000f;
        s.Host.Step(2);
        down.Kill();
        // Leave on someone lying down must not park the body, or it could be dressed and sent out
        // while still a ragdoll.
        down.Leave();
        Assert.False(down.IsParked, "lying on the street until it goes");
        s.Host.StepSeconds(5.5f);
        Assert.False(down.IsAlive());
        // Both spawns must fit under the cap of 2, so the destroyed one may no longer count. Only
        // one prewarmed body is left, so the second has to be a new one.
        var a = s.Manager.SpawnNpc()!; var b = s.Manager.SpawnNpc()!;
        Assert.NotSame(down.GameObject, a);
        Assert.NotSame(down.GameObject, b);
        Assert.All(new[] { a, b }, go => Assert.True(OnStreet(go)));
        Assert.DoesNotContain(down, s.Manager.pool);
    }
}
