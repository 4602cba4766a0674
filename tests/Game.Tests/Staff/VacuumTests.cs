/*
 * Runs the robot cleaner on a small baked floor without the town, to pin down its working order,
 * its handling of unreachable litter and the litter counter. Floor builds the scene in its
 * constructor and binds its own counter to the two litter events. A test then drops pieces, rents
 * a robot and steps the host until the pieces are gone or a step limit is hit. Pieces may fall
 * before or after the rental, and both orders are covered.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Staff;

/// <summary>The robot cleaner on a small floor: the order it works in, and the piece it cannot reach.</summary>
public class VacuumTests
{
    sealed class Floor : IDisposable
    {
        public readonly HeadlessHost Host = new(frameTime: 0.05f);
        public readonly TrashManager Trash;
        public readonly Transform Dock;
        /// <summary>
        /// Kept in fields because Dispose has to unbind the same delegate instances that were
        /// bound.
        /// </summary>
        readonly Action add, remove;
        public int Counter;

        public Floor()
        {
            add = () => Counter++;
            // Stops at zero, so a surplus removal is visible just while other litter is still
            // counted.
            remove = () => Counter = Math.Max(0, Counter - 1);
            var ground = new GameObject("Ground");
            var src = ground.AddComponent<NavMeshSource>();
            // The slab is 0.2 thick and centred at -0.1, which puts its top at y = 0. It reaches 6
            // m from the middle on both axes.
            src.Size = new Vector3(12, 0.2f, 12); src.Center = new Vector3(0, -0.1f, 0);
            // Has to come after the ground exists, since the bake collects its sources from the
            // scene.
            NavMesh.Bake(new NavBakeSettings { CellSize = 0.2f, AgentRadius = 0.2f, Area = new Bounds(Vector3.Zero, new Vector3(30, 6, 30)) });
            UIEvents.AddTrash.Bind(add);
            UIEvents.RemoveTrash.Bind(remove);
            var go = new GameObject("TrashManager");
            // Inactive until the templates are assigned, so nothing that runs on activation meets
            // an empty list.
            go.SetActive(false);
            Trash = go.AddComponent<TrashManager>();
            Trash.trashes = LitterArt.Templates();
            go.SetActive(true);
            Dock = new GameObject("Dock").Transform;
            Dock.Position = new Vector3(-5, 0, -5);
        }

        public VacuumCleaner Rent()
        {
            var robot = EngineObject.Instantiate(StaffArt.VacuumTemplate(), Dock.Position, Quaternion.Identity);
            var v = robot.GetComponent<VacuumCleaner>()!;
            // Set before the next host step, so the robot knows its dock by its first update.
            v.startPoint = Dock;
            return v;
        }

        /// <summary>
        /// Relies on the manager appending the new piece, which makes it the last entry of the
        /// list.
        /// </summary>
        public Cleanable Drop(Vector3 at)
        {
            TrashManagerEvents.SpawnTrashOnPoint.Invoke(at);
            return Trash.spawnedTrashes[^1];
        }

        public void Dispose()
        {
            UIEvents.AddTrash.Unbind(add);
            UIEvents.RemoveTrash.Unbind(remove);
            Host.Dispose();
        }
    }

    [Fact]
    public void ARobotRentedOverFivePiecesCleansThemInTheOrderTheyFellThenEachNewOne()
    {
        using var f = new Floor();
        var pieces = new List<Cleanable>();
        foreach (var p in new[] { new Vector3(3, 0, 3), new Vector3(-3, 0, 4), new Vector3(4, 0, -2), new Vector3(0, 0, 0), new Vector3(-4, 0, -1) })
            pieces.Add(f.Drop(p));
        Assert.Equal(5, f.Counter);
        var robot = f.Rent();
        var gone = new List<Cleanable>();
        // At 0.05 s a step, 20 * 120 steps are two minutes of game time.
        for (int i = 0; i < 20 * 120 && gone.Count < 5; i++)
        {
            f.Host.Step();
            foreach (var p in pieces) if ((!p.IsAlive() || p.IsCleaned) && !gone.Contains(p)) gone.Add(p);
        }
        Assert.Equal(pieces, gone);
        Assert.Equal(0, f.Counter);

        // One at a time as they fall; then home to the dock.
        var late = f.Drop(new Vector3(2, 0, -4));
        f.Host.StepUntil(() => !late.IsAlive(), 20 * 30);
        Assert.False(late.IsAlive());
        f.Host.StepSeconds(20f);
        // Height is left out, so the robot's own offset above the floor doesn't matter.
        Assert.True(Vector2.Distance(new(robot.Transform.Position.X, robot.Transform.Position.Z), new(f.Dock.Position.X, f.Dock.Position.Z)) < 0.6f, "back at the dock");
        Assert.Equal(0, robot.GivenUp);
    }

    [Fact]
    public void APieceTheRobotCannotReachIsGivenUpAndTheNextOneIsCleaned()
    {
        using var f = new Floor();
        var robot = f.Rent();
        f.Host.Step(2);
        // Beyond the edge of the floor: the path ends two metres short of it.
        var far = f.Drop(new Vector3(8.5f, 0, 0));
        var near = f.Drop(new Vector3(1, 0, 1));
        f.Host.StepUntil(() => !near.IsAlive(), 20 * 60);
        Assert.False(near.IsAlive(), "the reachable piece was cleaned");
        Assert.True(far.IsAlive(), "the unreachable piece still lies there");
        Assert.Equal(1, robot.GivenUp);
        // The one piece still counted is the unreachable one: giving up does not take it off the
        // counter.
        Assert.Equal(1, f.Counter);
    }

    [Fact]
    public void APieceSweptByTheBroomWhileTheRobotDrivesToItIsNotCountedTwice()
    {
        using var f = new Floor();
        var a = f.Drop(new Vector3(4, 0, 4));
        var b = f.Drop(new Vector3(-4, 0, 4));
        var robot = f.Rent();
        // Five steps are 0.25 s, enough for the robot to pick the first piece as its target but
        // not to cross the floor to it.
        f.Host.Step(5);
        a.Clean();
        a.Clean();
        // Two pieces less one gives 1. Had the second Clean counted as well, the counter would
        // read 0; the piece b is there to make that visible.
        Assert.Equal(1, f.Counter);
        f.Host.StepUntil(() => !b.IsAlive(), 20 * 60);
        Assert.False(b.IsAlive());
        Assert.Equal(0, f.Counter);
        Assert.Equal(0, robot.GivenUp);
    }
}
