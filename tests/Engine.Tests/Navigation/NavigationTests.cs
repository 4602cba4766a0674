/*
 * Checks the baking of walkable grids, path queries over them, and the agents that walk them. Most
 * tests bake a surface first, either from scene objects through ShopFloor or from boxes passed
 * straight to Bake, then make agents with Agent and step the host until they arrive. Surfaces are
 * shared static state behind NavMesh, so queries and agents find them without being handed a grid.
 * Arrival is generally judged by a small remaining distance together with zero velocity, because
 * either one alone can hold at the wrong moment.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>A 20×12 m floor at height 0 with a shelf (2×1.8×0.8) in the middle at (0, 0.9, 0).</summary>
    static NavGrid ShopFloor(float floorY = 0f)
    {
        // The floor box is 0.1 thick with its centre 0.05 below floorY, so its top lies exactly at
        // floorY. The shelf's centre is half its height above that, so it stands on the floor.
        // Bake gets no box lists here and collects the NavMeshSource components from the scene, so
        // both objects must exist before the call.
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, floorY - 0.05f, 0);
        floor.AddComponent(new NavMeshSource { Kind = NavSourceKind.Floor, Size = new Vector3(20, 0.1f, 12) });
        var shelf = new GameObject("Shelf");
        shelf.Transform.Position = new Vector3(0, floorY + 0.9f, 0);
        shelf.AddComponent(new NavMeshSource { Kind = NavSourceKind.Obstacle, Size = new Vector3(2f, 1.8f, 0.8f) });
        return NavMesh.Bake(new NavBakeSettings { CellSize = 0.2f, AgentRadius = 0.3f });
    }

    static NavMeshAgent Agent(Vector3 at, float speed = 3.5f, float stopping = 0f, float radius = 0.3f)
    {
        // The position is set before the component is added because an agent places itself on the
        // surface when it is enabled. If the order were turned round it would be placed from the
        // origin. Acceleration is fixed at 8, which the braking tests depend on.
        var go = new GameObject("Agent");
        go.Transform.Position = at;
        var a = go.AddComponent<NavMeshAgent>();
        a.Speed = speed; a.StoppingDistance = stopping; a.Radius = radius; a.Acceleration = 8f;
        return a;
    }

    /// <summary>
    /// The 0.7 is half the shelf's depth plus the agent radius, 0.4 + 0.3. The last point is 20 m
    /// beyond the floor's edge at x = 10, far more than the 2 m search distance used below.
    /// </summary>
    public static TheoryData<float, float, float, bool, float, float> SampleCases => new()
    {
        // point x, y, z, found, expected x (NaN: any), expected |dz| from the shelf (NaN: any)
        { 5f, 0f, 3f, true, 5f, float.NaN },             // on the floor: the point itself
        { 5f, 1.2f, 3f, true, 5f, float.NaN },            // above the floor: dropped onto it
        { 0f, 0.9f, 0.1f, true, float.NaN, 0.7f },        // inside the shelf: out past its face grown by the radius
        { 30f, 0f, 0f, false, float.NaN, float.NaN },     // far off the surface
    };

    [Theory, MemberData(nameof(SampleCases))]
    public void SamplePositionFindsNearestWalkablePoint(float x, float y, float z, bool found, float ex, float dzMin)
    {
        using var host = new HeadlessHost();
        var grid = ShopFloor();
        bool ok = NavMesh.SamplePosition(new Vector3(x, y, z), out var hit, 2f);
        Assert.Equal(found, ok);
        if (!found) { Assert.False(hit.Hit); return; }
        Assert.True(grid.IsWalkable(hit.Position));
        Assert.Equal(0f, hit.Position.Y, 3);
        if (!float.IsNaN(ex)) Assert.Equal(ex, hit.Position.X, 1);
        if (!float.IsNaN(dzMin))
        {
            // The result may lie up to 0.25 past the ideal edge, a little more than one 0.2 cell,
            // because walkability is decided cell by cell.
            Assert.InRange(MathF.Abs(hit.Position.Z), dzMin - 0.01f, dzMin + 0.25f);
            // From (0, 0.9, 0.1) to the edge at z = 0.7 on the floor is 0.6 across and 0.9 down,
            // about 1.08 m, so the distance includes the drop.
            Assert.InRange(hit.Distance, 0.5f, 1.5f);
        }
    }

    [Fact]
    public void ABackgroundBakeIsTheSurfaceTheFirstQueryFindsAndMatchesADirectBake()
    {
        using var host = new HeadlessHost();
        var direct = ShopFloor();
        var settings = new NavBakeSettings { CellSize = 0.2f, AgentRadius = 0.3f };
        // The direct bake above is the reference. This one uses the same settings and has to
        // replace it, which the Removed check below confirms.
        NavMesh.BakeInBackground(settings);
        // The sources as they were when the bake was asked for count, not later moves.
        GameObject.Find("Shelf")!.Transform.Position = new Vector3(6, 0.9f, 0);
        // No step or wait comes before this query, so the query itself has to bring the background
        // bake to its end before it answers.
        Assert.True(NavMesh.SamplePosition(new Vector3(5, 0, 3), out _, 1f));
        var grid = Assert.Single(NavMesh.Surfaces);
        Assert.NotSame(direct, grid);
        Assert.True(direct.Removed);
        Assert.Equal(direct.WalkableCellCount, grid.WalkableCellCount);
        // The shelf has since moved to x = 6, but the grid must show it at its old place, blocked
        // at the origin and free at 6.
        Assert.False(grid.IsWalkable(new Vector3(0, 0, 0)));
        Assert.True(grid.IsWalkable(new Vector3(6, 0, 0)));
    }

    [Fact]
    public void BakeRejectsAbsurdCellSizeAndKeepsWorking()
    {
        using var host = new HeadlessHost();
        // Passing box lists bakes from those boxes, so no scene objects are needed. A cell size of
        // 0 cannot divide the floor into cells and is replaced by 0.2.
        var g = NavMesh.Bake(new NavBakeSettings { CellSize = 0f }, [NavBox.Axis(new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4))], []);
        Assert.Equal(0.2f, g.CellSize);
        Assert.True(g.WalkableCellCount > 0);
    }

    [Fact]
    public void CalculatePathGoesAroundTheShelfAndRaycastSeesIt()
    {
        using var host = new HeadlessHost();
        ShopFloor();
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(0, 0, -3), new Vector3(0, 0, 3), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // A path round the shelf needs a start, at least one turn and an end, hence three corners
        // or more.
        Assert.True(path.CornerCount >= 3, "a straight line would cross the shelf");
        // The straight line is 6 m. Grown by the radius, the shelf reaches x = 1.3 and z = ±0.7,
        // so the shortest way round is about 2.64 + 1.4 + 2.64 = 6.7 m.
        Assert.InRange(path.Length, 6.05f, 9f);
        // Every leg of the smoothed path is clear.
        var c = path.Corners;
        for (int i = 1; i < c.Length; i++) Assert.False(NavMesh.Raycast(c[i - 1], c[i], out _));

        Assert.True(NavMesh.Raycast(new Vector3(0, 0, -3), new Vector3(0, 0, 3), out var hit));
        // The shelf's near face is at z = -0.4 and the radius moves the blocked edge to -0.7. The
        // range leaves room for cells on either side of that.
        Assert.InRange(hit.Position.Z, -1.2f, -0.6f);
    }

    /// <summary>
    /// A town-sized floor with a shop of thin walls and one door: paths into, out of and past the shop go
    /// through the door or around the walls, every leg is clear, and none is much longer than the shortest way.
    /// </summary>
    [Theory]
    [InlineData(-40f, -15f, -4f, 4f)]     // from the street into the shop
    [InlineData(-4f, 4f, 40f, 15f)]       // out of the shop, far down the street
    [InlineData(-40f, 15f, 40f, 15f)]     // along the street, past the shop's back wall
    [InlineData(-4f, 6f, 4f, 6f)]         // from wall to wall inside the shop
    public void PathsOnABigFloorUseTheDoorAndStayCloseToTheShortest(float sx, float sz, float ex, float ez)
    {
        using var host = new HeadlessHost();
        // The shop: x -6..6, z 2..10, walls 0.2 m thick, a 1.6 m door in the south wall at x = 4.
        var walls = new List<NavBox>
        {
            NavBox.Axis(new Vector3(-6, 1, 6), new Vector3(0.2f, 2, 8.2f)), NavBox.Axis(new Vector3(6, 1, 6), new Vector3(0.2f, 2, 8.2f)),
            NavBox.Axis(new Vector3(0, 1, 10), new Vector3(12.2f, 2, 0.2f)),
            NavBox.Axis(new Vector3(-1.2f, 1, 2), new Vector3(9.8f, 2, 0.2f)), NavBox.Axis(new Vector3(5.4f, 1, 2), new Vector3(1.4f, 2, 0.2f)),
        };
        NavMesh.Bake(new NavBakeSettings { CellSize = 0.25f, AgentRadius = 0.3f }, [NavBox.Axis(new Vector3(0, -0.05f, 0), new Vector3(100, 0.1f, 40))], walls);
        var from = new Vector3(sx, 0, sz); var to = new Vector3(ex, 0, ez);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(from, to, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        var c = path.Corners;
        for (int i = 1; i < c.Length; i++) Assert.False(NavMesh.Raycast(c[i - 1], c[i], out _), $"leg {i} crosses a wall");

        static bool Inside(Vector3 p) => p.X > -6 && p.X < 6 && p.Z > 2 && p.Z < 10;
        // The south walls end at x = 3.7 and start again at x = 4.7. With a radius of 0.3, an
        // agent's centre can pass between x = 4.0 and x = 4.4.
        var door = new Vector3(4, 0, 2);
        // When one end is inside and the other outside, the reference length runs through the
        // door. Otherwise it is the straight distance, which no path can undercut.
        float shortest = Inside(from) == Inside(to) ? Vector3.Distance(from, to) : Vector3.Distance(from, door) + Vector3.Distance(door, to);
        if (MathF.Abs(sz - 15f) < 0.01f && MathF.Abs(ez - 15f) < 0.01f) shortest = Vector3.Distance(from, to);
        // The margin allows for moves along grid directions and for clearance at corners. The 8 m
        // walk inside the shop, for example, may measure up to 8 × 1.08 + 0.5 = 9.14 m.
        Assert.InRange(path.Length, shortest - 0.01f, shortest * 1.08f + 0.5f);
    }

    [Fact]
    public void PathToAnEnclosedAreaIsPartial()
    {
        using var host = new HeadlessHost();
        var walls = new List<NavBox>
        {
            NavBox.Axis(new Vector3(4, 1, 0), new Vector3(0.2f, 2, 4)), NavBox.Axis(new Vector3(8, 1, 0), new Vector3(0.2f, 2, 4)),
            NavBox.Axis(new Vector3(6, 1, 2), new Vector3(4.2f, 2, 0.2f)), NavBox.Axis(new Vector3(6, 1, -2), new Vector3(4.2f, 2, 0.2f)),
        };
        NavMesh.Bake(null, [NavBox.Axis(new Vector3(0, -0.05f, 0), new Vector3(24, 0.1f, 12))], walls);
        var path = new NavMeshPath();
        // CalculatePath returns true although the goal is walled in, so callers have to read
        // Status to tell a full path from one that ends at the nearest place it can reach.
        Assert.True(NavMesh.CalculatePath(new Vector3(-6, 0, 0), new Vector3(6, 0, 0), path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
    }

    /// <summary>
    /// At a constant 8 m/s², stopping from 3.5 m/s takes 3.5² / 16, about 0.77 m. That is more than
    /// the first stopping distance and less than the second, so the cases cover both tight and
    /// roomy braking.
    /// </summary>
    public static TheoryData<float, float> StoppingCases => new() { { 0.5f, 3.5f }, { 1.0f, 3.5f }, { 2.0f, 2f }, { 0.3f, 1.2f } };

    [Theory, MemberData(nameof(StoppingCases))]
    public void ArrivalBrakesInsideTheStoppingDistanceThenStandsStill(float stopping, float speed)
    {
        using var host = new HeadlessHost();
        ShopFloor();
        var a = Agent(new Vector3(-8, 0, 4), speed, stopping);
        var dest = new Vector3(6, 0, 4);
        Assert.True(a.SetDestination(dest));
        Assert.False(a.PathPending);
        int insideMoving = 0; bool stood = false; float lastRemaining = float.MaxValue;
        // The frame limit ends the loop for an agent that never stands, and the assertion after it
        // then reports the failure.
        for (int f = 0; f < 60 * 15 && !stood; f++)
        {
            host.Step();
            Assert.True(a.RemainingDistance <= lastRemaining + 1e-3f, "remaining distance only shrinks on a free path");
            lastRemaining = a.RemainingDistance;
            // Being within the stopping distance and standing still are two separate events. The
            // frames between them are counted to show that the agent slows down and does not halt
            // in one frame.
            if (a.RemainingDistance <= a.StoppingDistance)
            {
                if (a.Velocity != Vector3.Zero) insideMoving++;
                else stood = true;
            }
        }
        Assert.True(stood, "the agent came to a stand");
        Assert.True(insideMoving >= 3, $"the agent slowed over several frames inside the stopping distance ({insideMoving})");
        Assert.Equal(Vector3.Zero, a.Velocity);
        Assert.True(a.RemainingDistance <= stopping);
        Assert.True(Vector3.Distance(a.Transform.Position, dest) <= stopping + 0.05f);
        // Standing stays standing, exactly.
        host.Step(10);
        Assert.Equal(Vector3.Zero, a.Velocity);
    }

    [Fact]
    public void ZeroStoppingDistanceEndsExactlyAtTheDestination()
    {
        using var host = new HeadlessHost();
        ShopFloor();
        var a = Agent(new Vector3(-8, 0, -4));
        a.SetDestination(new Vector3(7, 0, -4.5f));
        // Velocity is also zero before the first step, so the remaining distance is needed to tell
        // arrival from not having started. HasPath is part of the condition because the path has
        // to outlast the arrival.
        Assert.True(host.StepUntil(() => a.HasPath && a.Velocity == Vector3.Zero && a.RemainingDistance < 1e-3f, 60 * 10));
        Assert.Equal(7f, a.Transform.Position.X, 2);
        Assert.Equal(-4.5f, a.Transform.Position.Z, 2);
    }

    [Fact]
    public void SameOrNearbyDestinationEveryFrameKeepsThePath()
    {
        using var host = new HeadlessHost();
        ShopFloor();
        var a = Agent(new Vector3(-8, 0, 0), stopping: 0.5f);
        // The shelf lies between start and goal, so the route has a turn and SteeringTarget is a
        // corner worth comparing between frames.
        var dest = new Vector3(8, 0, 0.2f);
        float prev = float.MaxValue; int frames = 0;
        var firstCorner = Vector3.Zero;
        while (frames++ < 60 * 12)
        {
            // A slowly drifting target, set every frame as game code does.
            var target = dest + new Vector3(0, 0, MathF.Sin(frames * 0.01f) * 0.3f);
            Assert.True(a.SetDestination(target));
            Assert.False(a.PathPending);
            Assert.True(a.HasPath);
            if (frames == 1) firstCorner = a.SteeringTarget;
            // By the second frame the target has drifted about 3 mm. Such a small change must keep
            // the route, since replanning each frame could change the corner and hold the agent
            // back.
            if (frames == 2) Assert.Equal(firstCorner, a.SteeringTarget);
            host.Step();
            if (a.Velocity == Vector3.Zero && a.RemainingDistance <= a.StoppingDistance) break;
            // The target itself moves, by at most 0.003 m a frame, so the remaining distance may
            // grow slightly without any loss of progress.
            Assert.True(a.RemainingDistance < prev + 0.05f, "progress continues");
            prev = a.RemainingDistance;
        }
        Assert.True(a.RemainingDistance <= 0.5f);
        Assert.Equal(Vector3.Zero, a.Velocity);
    }

    [Fact]
    public void DestinationInsideAShelfIsProjectedAndReached()
    {
        using var host = new HeadlessHost();
        var grid = ShopFloor();
        var a = Agent(new Vector3(-6, 0, -5), stopping: 0.2f);
        Assert.True(a.SetDestination(new Vector3(0.3f, 0.9f, 0)));   // the shelf's pivot
        Assert.Equal(NavMeshPathStatus.PathComplete, a.PathStatus);
        // Destination holds the projected point and not the one asked for, so arrival is measured
        // against a place where the agent can stand.
        Assert.True(grid.IsWalkable(a.Destination));
        Assert.True(host.StepUntil(() => a.Velocity == Vector3.Zero && a.RemainingDistance <= 0.2f, 60 * 10));
        Assert.True(Vector3.Distance(a.Transform.Position, a.Destination) <= 0.25f);
        // The blocked edge is at 0.7 from the shelf's centre line. The upper limit leaves room for
        // the stopping distance of 0.2 and the cell size.
        Assert.InRange(MathF.Abs(a.Transform.Position.Z), 0.6f, 1.0f);
    }

    [Fact]
    public void TwoAgentsInACorridorPassEachOther()
    {
        using var host = new HeadlessHost();
        // A 12 m corridor, 2 m wide between its walls.
        NavMesh.Bake(null, [NavBox.Axis(new Vector3(0, -0.05f, 6), new Vector3(4, 0.1f, 14))],
            [NavBox.Axis(new Vector3(-1.1f, 1, 6), new Vector3(0.2f, 2, 14)), NavBox.Axis(new Vector3(1.1f, 1, 6), new Vector3(0.2f, 2, 14))]);
        // Both agents walk the same line x = 0 head on. The wall faces are at x = ±1, which leaves
        // their centres 1.4 m of width, enough for two agents that need 0.6 m between them.
        var a = Agent(new Vector3(0, 0, 0), stopping: 0.1f);
        var b = Agent(new Vector3(0, 0, 12), stopping: 0.1f);
        a.SetDestination(new Vector3(0, 0, 12));
        b.SetDestination(new Vector3(0, 0, 0));
        float minGap = float.MaxValue;
        bool done = host.StepUntil(() =>
        {
            // The condition also records the smallest gap each time it is checked, so a brief
            // overlap in the middle of the walk is not missed.
            minGap = MathF.Min(minGap, Vector3.Distance(a.Transform.Position, b.Transform.Position));
            return a.RemainingDistance <= 0.1f && b.RemainingDistance <= 0.1f && a.Velocity == Vector3.Zero && b.Velocity == Vector3.Zero;
        }, 60 * 20);
        Assert.True(done, $"both arrived (a at {a.Transform.Position}, b at {b.Transform.Position})");
        // Two radii of 0.3 add up to 0.6. The limit of 0.5 allows a slight squeeze while they
        // pass.
        Assert.True(minGap >= 0.5f, $"they kept apart by their radii (closest {minGap:0.00} m)");
        Assert.InRange(a.Transform.Position.Z, 11.5f, 12.1f);
        Assert.InRange(b.Transform.Position.Z, -0.1f, 0.5f);
    }

    [Fact]
    public void ObstaclePlacedOnThePathIsWalkedAround()
    {
        using var host = new HeadlessHost();
        var grid = ShopFloor();
        var a = Agent(new Vector3(-8, 0, 3), stopping: 0.2f);
        a.SetDestination(new Vector3(8, 0, 3));
        // The agent is already under way when the box appears, so the test covers a change of
        // route during a walk and not just a new plan from rest.
        host.Step(30);
        int before = grid.WalkableCellCount;
        var box = new GameObject("PlacedShelf");
        box.Transform.Position = new Vector3(1, 0.9f, 3);
        box.AddComponent(new NavMeshObstacle { Size = new Vector3(1, 1.8f, 3f) });
        // The grid is read after a step, giving the new obstacle a frame in which to block its
        // cells.
        host.Step();
        Assert.True(grid.WalkableCellCount < before);
        Assert.False(grid.IsWalkable(new Vector3(1, 0, 3)));
        bool arrived = host.StepUntil(() =>
        {
            var p = a.Transform.Position;
            // These limits are the box's own half sizes without the agent radius, so the check
            // fails when the agent's centre enters the box, not when it brushes the grown border.
            Assert.False(MathF.Abs(p.X - 1) < 0.5f && MathF.Abs(p.Z - 3) < 1.5f, $"walked into the obstacle at {p}");
            return a.Velocity == Vector3.Zero && a.RemainingDistance <= 0.2f;
        }, 60 * 15);
        Assert.True(arrived);

        // Moving it away frees the old cells; disabling frees the rest.
        box.Transform.Position = new Vector3(-5, 0.9f, -4);
        host.Step();
        Assert.True(grid.IsWalkable(new Vector3(1, 0, 3)));
        Assert.False(grid.IsWalkable(new Vector3(-5, 0, -4)));
        box.GetComponent<NavMeshObstacle>()!.Enabled = false;
        host.Step();
        // The count must return exactly to its earlier value. Cells left blocked after a move or a
        // disable would show up here.
        Assert.Equal(before, grid.WalkableCellCount);
    }

    [Fact]
    public void ReEnabledAgentSnapsBackOntoTheSurface()
    {
        using var host = new HeadlessHost();
        // The raised floor makes the height check meaningful: 0.5 can come from the surface, while
        // 0 could pass by accident.
        var grid = ShopFloor(floorY: 0.5f);
        var a = Agent(new Vector3(-5, 3, 2));
        Assert.Equal(0.5f, a.Transform.Position.Y, 3);   // placed on enable
        a.SetDestination(new Vector3(5, 0.5f, 2));
        host.Step(10);
        // Disabling drops the path and the speed at once, so the agent needs a new destination
        // after it is enabled again.
        a.Enabled = false;
        Assert.False(a.HasPath);
        Assert.Equal(Vector3.Zero, a.Velocity);
        a.Transform.Position = new Vector3(0.2f, 1.7f, 0.1f);   // tweened into the shelf and up
        host.Step(3);
        Assert.Equal(new Vector3(0.2f, 1.7f, 0.1f), a.Transform.Position);   // disabled agents leave the transform alone
        // The agent is put back inside this assignment, with no step between it and the checks.
        // The position left by the tween is inside the shelf, so it has to move sideways as well
        // as down.
        a.Enabled = true;
        Assert.True(a.IsOnNavMesh);
        Assert.True(grid.IsWalkable(a.Transform.Position));
        Assert.Equal(0.5f, a.Transform.Position.Y, 3);
        Assert.True(a.SetDestination(new Vector3(-6, 0.5f, -4)));
        Assert.True(host.StepUntil(() => a.Velocity == Vector3.Zero && a.RemainingDistance < 0.01f, 60 * 10));
    }

    [Fact]
    public void StoppedAgentBrakesAndKeepsItsPath()
    {
        using var host = new HeadlessHost();
        ShopFloor();
        var a = Agent(new Vector3(-8, 0, 4));
        a.SetDestination(new Vector3(8, 0, 4));
        host.Step(40);
        // Stopping is a pause: the agent brakes to rest over some frames and keeps its path.
        // Clearing the flag later resumes the walk without another SetDestination.
        a.IsStopped = true;
        Assert.True(host.StepUntil(() => a.Velocity == Vector3.Zero, 60));
        var at = a.Transform.Position;
        host.Step(10);
        Assert.Equal(at, a.Transform.Position);
        Assert.True(a.HasPath);
        a.IsStopped = false;
        Assert.True(host.StepUntil(() => a.Velocity == Vector3.Zero && a.RemainingDistance < 0.01f, 60 * 10));
    }

    [Fact]
    public void AgentTurnsTowardWhereItWalks()
    {
        using var host = new HeadlessHost();
        ShopFloor();
        var a = Agent(new Vector3(-8, 0, -4));
        a.AngularSpeed = 360;
        a.SetDestination(new Vector3(-8, 0, 4));   // straight ahead along +Z... after turning from +Z: no turn needed
        // This replaces the destination set just before it, so the agent must turn toward +X and
        // not keep the first heading.
        a.SetDestination(new Vector3(8, 0, -4));   // along +X: a quarter turn
        host.Step(30);
        var f = a.Transform.Forward;
        Assert.True(f.X > 0.95f, $"faces +X ({f})");
        a.UpdateRotation = false;
        a.SetDestination(new Vector3(-8, 0, -4));
        host.Step(30);
        // The agent now walks toward -X, but with UpdateRotation off it must go on facing +X,
        // leaving the rotation to the caller.
        Assert.True(a.Transform.Forward.X > 0.95f, "rotation left alone");
    }

    [Fact]
    public void SetDestinationWithoutSurfaceFailsClearlyAndResumesWhenBaked()
    {
        using var host = new HeadlessHost();
        var a = Agent(new Vector3(-5, 0, 0));
        Assert.False(a.IsOnNavMesh);
        // The call returns false as there is no surface yet, but the request is remembered: the
        // agent has a path as soon as a surface exists. The NaN request after it is refused and
        // must not replace the remembered one.
        Assert.False(a.SetDestination(new Vector3(5, 0, 0)));
        Assert.False(a.SetDestination(new Vector3(float.NaN, 0, 0)));
        ShopFloor();
        host.Step();
        Assert.True(a.IsOnNavMesh);
        Assert.True(a.HasPath);
    }

    /// <summary>
    /// Height counts from the bottom and top of the box: the crate spans 0 to 0.5 and blocks, while
    /// the sign spans 2.2 to 2.6 and leaves room to walk beneath it. The rug's top at 0.02 is low
    /// enough to step over.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.02f, false)]   // a rug
    [InlineData(0.25f, 0.5f, true)]     // a low crate
    [InlineData(0.9f, 1.8f, true)]      // a shelf
    [InlineData(2.4f, 0.4f, false)]     // a sign overhead
    public void ObstaclesBlockOnlyWithinTheAgentsHeight(float centerY, float height, bool blocks)
    {
        using var host = new HeadlessHost();
        var g = NavMesh.Bake(null, [NavBox.Axis(new Vector3(0, -0.05f, 0), new Vector3(6, 0.1f, 6))], [NavBox.Axis(new Vector3(0, centerY, 0), new Vector3(1, height, 1))]);
        Assert.Equal(!blocks, g.IsWalkable(new Vector3(0, 0, 0)));
        // Grown by the radius: 0.5 + 0.3 from the centre is still blocked, 0.5 + 0.45 is free.
        Assert.Equal(!blocks, g.IsWalkable(new Vector3(0.7f, 0, 0)));
        Assert.True(g.IsWalkable(new Vector3(0.95f, 0, 0.1f)));
    }

    [Fact]
    public void AgentUnderAFreshlyPlacedObstacleStepsOutAndGoesOn()
    {
        using var host = new HeadlessHost();
        var grid = ShopFloor();
        var a = Agent(new Vector3(-5, 0, 3));
        host.Step();
        var box = new GameObject("Dropped");
        box.Transform.Position = new Vector3(-5, 0.5f, 3);
        box.AddComponent(new NavMeshObstacle { Size = new Vector3(1.2f, 1f, 1.2f) });
        host.Step();
        // The agent now stands on a blocked cell. A path has to start from there all the same, or
        // anyone caught under newly placed furniture would be stuck for good.
        Assert.False(grid.IsWalkable(a.Transform.Position));
        Assert.True(a.SetDestination(new Vector3(-5, 0, -4)));
        Assert.True(host.StepUntil(() => a.Velocity == Vector3.Zero && a.RemainingDistance < 0.01f, 60 * 10));
        Assert.Equal(-4f, a.Transform.Position.Z, 1);
    }

    [Fact]
    public void StaticBoxCollidersBecomeObstaclesWhenAsked()
    {
        using var host = new HeadlessHost();
        var floor = new GameObject("Floor");
        floor.AddComponent(new NavMeshSource { Kind = NavSourceKind.Floor, Center = new Vector3(0, -0.05f, 0), Size = new Vector3(10, 0.1f, 10) });
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(2, 1, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 2, 4);
        var trigger = new GameObject("Volume");
        trigger.Transform.Position = new Vector3(-2, 1, 0);
        // The trigger is as solid in size as the wall, so the later check at x = -2 shows that the
        // IsTrigger flag alone keeps it out of the bake.
        var t = trigger.AddComponent<BoxCollider>(); t.Size = new Vector3(2, 2, 2); t.IsTrigger = true;
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(0, 0.5f, 3);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();   // a moving body is not static geometry

        // Without CollectColliders the wall is ignored and its place stays walkable. This bake is
        // the baseline for the next, which replaces it as the scene's surface.
        var plain = NavMesh.Bake(new NavBakeSettings());
        Assert.True(plain.IsWalkable(new Vector3(2, 0, 0)));
        var withColliders = NavMesh.Bake(new NavBakeSettings { CollectColliders = true });
        Assert.False(withColliders.IsWalkable(new Vector3(2, 0, 0)));
        Assert.True(withColliders.IsWalkable(new Vector3(-2, 0, 0)));
        Assert.True(withColliders.IsWalkable(new Vector3(0, 0, 3)));
        Assert.True(plain.Removed);
    }

    [Fact]
    public void SeparateSurfaceFarAwayServesItsOwnAgentsAndGoesWithItsComponent()
    {
        using var host = new HeadlessHost();
        ShopFloor();
        var field = new GameObject("ArcadeField");
        field.Transform.Position = new Vector3(500, 0, 500);
        // The ground is a child of the field, so it lies around (500, 0, 500) and belongs to the
        // sources that the NavSurface bakes. It has to be there before the surface component is
        // added, because the bake runs on enable.
        var ground = new GameObject("Ground", field.Transform);
        ground.AddComponent(new NavMeshSource { Kind = NavSourceKind.Floor, Center = new Vector3(0, -0.05f, 0), Size = new Vector3(12, 0.1f, 12) });
        var surface = field.AddComponent<NavSurface>();   // bakes its children when enabled
        // A NavSurface adds its grid beside the scene's own, whereas a second call to Bake
        // replaces the first grid.
        Assert.Equal(2, NavMesh.Surfaces.Count);
        Assert.True(NavMesh.SamplePosition(new Vector3(503, 0.5f, 498), out var hit, 1f));
        Assert.Equal(503f, hit.Position.X, 2);
        var ghost = Agent(new Vector3(495, 0, 495));
        Assert.True(ghost.IsOnNavMesh);
        Assert.True(ghost.SetDestination(new Vector3(505, 0, 505)));
        host.Step(30);
        Assert.True(ghost.Transform.Position.X > 495.5f);
        // The grid leaves the list as soon as the component is disabled. The agent standing on it
        // is checked after one more step, in which it can notice the loss.
        surface.Enabled = false;
        Assert.Single(NavMesh.Surfaces);
        host.Step();
        Assert.False(ghost.IsOnNavMesh);
        Assert.False(NavMesh.SamplePosition(new Vector3(503, 0, 498), out _, 2f));
    }

    [Fact]
    public void WarpAndManualPositionControl()
    {
        using var host = new HeadlessHost();
        var grid = ShopFloor();
        var a = Agent(new Vector3(-8, 0, 4));
        Assert.True(a.SetDestination(new Vector3(8, 0, 4)));
        Assert.True(a.Warp(new Vector3(0, 0.9f, 0)));   // into the shelf: lands next to it
        Assert.True(grid.IsWalkable(a.Transform.Position));
        // Warping keeps the destination: the agent still has a path from its new place. A target
        // too far from any surface returns false, as the next call shows.
        Assert.True(a.HasPath);
        Assert.False(a.Warp(new Vector3(100, 0, 100)));

        var b = Agent(new Vector3(-8, 0, -4));
        // With UpdatePosition off the agent still simulates its walk and reports it in
        // NextPosition, while the transform waits for the caller to move it.
        b.UpdatePosition = false;
        b.SetDestination(new Vector3(8, 0, -4));
        host.Step(30);
        Assert.Equal(-8f, b.Transform.Position.X, 1);   // the transform is left to the caller
        Assert.True(b.NextPosition.X > -7.5f);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(12)]
    [InlineData(24)]
    public void CrowdSwappingAcrossACircleAllArrives(int count)
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(null, [NavBox.Axis(new Vector3(0, -0.05f, 0), new Vector3(14, 0.1f, 14))], []);
        var agents = new NavMeshAgent[count];
        var goals = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            // The agents stand evenly on a circle of radius 5 and each aims for the opposite
            // point, so all straight routes cross at the centre. With 24 agents, neighbours start
            // about 1.3 m apart; agent 6 begins at (0, 0, 5) and heads for (0, 0, -5).
            float ang = MathF.Tau * i / count;
            var p = new Vector3(MathF.Cos(ang), 0, MathF.Sin(ang)) * 5f;
            agents[i] = Agent(p, speed: 2f, stopping: 0.2f);
            goals[i] = -p;
        }
        for (int i = 0; i < count; i++) agents[i].SetDestination(goals[i]);
        float closest = float.MaxValue;
        bool all = host.StepUntil(() =>
        {
            // The inner loop starts after i, so each pair is measured once and no agent is
            // compared with itself.
            for (int i = 0; i < count; i++)
                for (int j = i + 1; j < count; j++)
                    closest = MathF.Min(closest, Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position));
            return agents.All(a => a.RemainingDistance <= 0.2f && a.Velocity == Vector3.Zero);
        }, 60 * 30);
        Assert.True(all, $"stuck: {string.Join(", ", agents.Where(a => a.RemainingDistance > 0.2f).Select(a => $"{a.Transform.Position} left {a.RemainingDistance:0.0}"))}");
        // Touching agents would be 0.6 m apart. The crowd may press closer than that in the
        // middle, but not below 0.4 m.
        Assert.True(closest > 0.4f, $"agents overlapped (closest {closest:0.00} m)");
    }

    [Fact]
    public void TheSceneSurfaceGoesWithItsScene()
    {
        using var host = new HeadlessHost();
        // The scene's builder bakes the floor, so the surface belongs to the scene being loaded
        // and has to vanish when another scene takes its place.
        SceneManager.Register("NavShop", _ => ShopFloor());
        SceneManager.Register("NavMenu", _ => new GameObject("Menu"));
        host.LoadScene("NavShop");
        Assert.Single(NavMesh.Surfaces);
        var grid = NavMesh.Surfaces[0];
        host.LoadScene("NavMenu");
        Assert.Empty(NavMesh.Surfaces);
        Assert.True(grid.Removed);
        // Loading the scene a second time must give one surface again, with none left over from
        // the first visit.
        host.LoadScene("NavShop");
        Assert.Single(NavMesh.Surfaces);
    }

    [Fact]
    public void DebugMeshCoversExactlyTheWalkableCells()
    {
        using var host = new HeadlessHost();
        var g = ShopFloor();
        var m = g.BuildDebugMesh();
        float area = 0;
        var plane = Primitives.UnitPlane;
        // The sign of the Y part of the first triangle's cross product tells which way the
        // engine's plane is wound. The debug mesh is compared with that and not with a fixed sign,
        // so the test holds for either convention.
        float planeSign = MathF.Sign(Vector3.Cross(plane.Vertices[plane.Indices[1]] - plane.Vertices[plane.Indices[0]], plane.Vertices[plane.Indices[2]] - plane.Vertices[plane.Indices[0]]).Y);
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Vertices[m.Indices[i]]; var b = m.Vertices[m.Indices[i + 1]]; var c = m.Vertices[m.Indices[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(MathF.Sign(n.Y) == planeSign, "wound like the engine's planes");
            // The length of the cross product is twice the triangle's area, hence the halving.
            area += n.Length() / 2;
        }
        // Each walkable cell covers 0.2 × 0.2 = 0.04 m². A missing cell lowers the sum and a
        // doubled one raises it, so equal totals speak for exact cover.
        Assert.Equal(g.WalkableCellCount * g.CellSize * g.CellSize, area, 1);
    }
}
