using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Navigation;

/// <summary>
/// Paths to goals asked for again and again walk down a distance field instead of searching: they must cost
/// exactly the shortest walk over the cells, take only moves a search could take, and follow changes of the
/// surface (a placed obstacle) at once.
/// </summary>
public class DistanceFieldTests
{
    /// <summary>A street with a walled shop (door in the south wall), shelves inside and a pillar in the street.</summary>
    static NavGrid Town()
    {
        var walls = new List<NavBox>
        {
            NavBox.Axis(new Vector3(-6, 1, 6), new Vector3(0.2f, 2, 8.2f)), NavBox.Axis(new Vector3(6, 1, 6), new Vector3(0.2f, 2, 8.2f)),
            NavBox.Axis(new Vector3(0, 1, 10), new Vector3(12.2f, 2, 0.2f)),
            NavBox.Axis(new Vector3(-1.2f, 1, 2), new Vector3(9.8f, 2, 0.2f)), NavBox.Axis(new Vector3(5.4f, 1, 2), new Vector3(1.4f, 2, 0.2f)),
            NavBox.Axis(new Vector3(-2, 0.9f, 5), new Vector3(5, 1.8f, 0.6f)), NavBox.Axis(new Vector3(-2, 0.9f, 7.5f), new Vector3(5, 1.8f, 0.6f)),
            NavBox.Axis(new Vector3(10, 1, -6), new Vector3(3, 2, 3)),
        };
        return NavMesh.Bake(new NavBakeSettings { CellSize = 0.25f, AgentRadius = 0.3f }, [NavBox.Axis(new Vector3(0, -0.05f, 0), new Vector3(60, 0.1f, 30))], walls);
    }

    /// <summary>Plain Dijkstra over the grid's moves, from the start cell: the shortest walk to every cell.</summary>
    static float[] Shortest(NavGrid g, int start)
    {
        var dist = new float[g.Width * g.Depth];
        Array.Fill(dist, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        dist[start] = 0; queue.Enqueue(start, 0);
        while (queue.TryDequeue(out int c, out float d))
        {
            if (d > dist[c]) continue;
            for (int k = 0; k < 8; k++)
                if (g.TryStep(c, k, out int nb, out float len) && d + len < dist[nb]) { dist[nb] = d + len; queue.Enqueue(nb, d + len); }
        }
        return dist;
    }

    /// <summary>The length of the last cell path, checking that each step is a move the grid allows.</summary>
    static float CellPathCost(NavGrid g)
    {
        var cells = g.LastCellPath;
        float cost = 0;
        for (int i = 1; i < cells.Length; i++)
        {
            bool legal = false;
            for (int k = 0; k < 8 && !legal; k++)
                if (g.TryStep(cells[i - 1], k, out int nb, out float len) && nb == cells[i]) { legal = true; cost += len; }
            Assert.True(legal, $"step {i} of the path is not a move of the grid");
        }
        return cost;
    }

    static int Cell(NavGrid g, Vector3 p) { Assert.True(g.Sample(p, 5f, out _, out int c)); return c; }

    static readonly Vector3[] Goals = [new(-3, 0, 6.2f), new(4, 0, 9), new(-28, 0, -13), new(25, 0, 12)];

    [Fact]
    public void RepeatedGoalsGetPathsOfExactlyTheShortestCost_NeverLongerThanTheSearchsOnes()
    {
        using var host = new HeadlessHost();
        var g = Town();
        var rng = new Random(4);
        var corners = new Vector3[64];
        int checkedPaths = 0;
        for (int i = 0; i < 40; i++)
        {
            var from = new Vector3((float)rng.NextDouble() * 56 - 28, 0, (float)rng.NextDouble() * 26 - 13);
            if (!g.Sample(from, 0.3f, out from, out int sc)) continue;
            var goal = Goals[i % Goals.Length];
            g.UseDistanceFields = false;
            Assert.Equal(NavGrid.PathResult.Complete, g.FindPath(from, goal, ref corners, out _));
            float searched = CellPathCost(g);
            g.UseDistanceFields = true;
            Assert.Equal(NavGrid.PathResult.Complete, g.FindPath(from, goal, ref corners, out _));
            float walked = CellPathCost(g);
            var cells = g.LastCellPath;
            Assert.Equal(sc, cells[0]);
            Assert.Equal(Cell(g, goal), cells[^1]);
            // The goal's distance field is built from its second path on.
            if (i >= Goals.Length)
            {
                Assert.Equal(Shortest(g, sc)[Cell(g, goal)], walked, 3);
                Assert.True(walked <= searched + 1e-3f, $"the field's path ({walked}) is longer than the search's ({searched})");
                checkedPaths++;
            }
        }
        Assert.True(checkedPaths >= 25);
        Assert.InRange(g.DistanceFieldsBuilt, 1, Goals.Length);
    }

    [Fact]
    public void AnObstaclePlacedOnTheWayIsWalkedAroundAtOnce_AndAGoalItEnclosesGivesAPartialPath()
    {
        using var host = new HeadlessHost();
        var g = Town();
        var corners = new Vector3[64];
        var from = new Vector3(-20, 0, -5); var goal = new Vector3(20, 0, -5);
        for (int i = 0; i < 3; i++) g.FindPath(from, goal, ref corners, out _);
        int built = g.DistanceFieldsBuilt;
        Assert.True(built >= 1);

        // A wall across the street but for a gap near the south edge.
        var wall = new List<int>();
        for (int z = 0; z < g.Depth - 6; z++) wall.Add(z * g.Width + g.CellAt(0, 0) % g.Width);
        g.AddDynamic(wall);
        g.FindPath(from, goal, ref corners, out _);
        g.FindPath(from, goal, ref corners, out _);
        float walked = CellPathCost(g);
        Assert.DoesNotContain(g.LastCellPath.ToArray(), c => wall.Contains(c));
        Assert.Equal(Shortest(g, Cell(g, from))[Cell(g, goal)], walked, 3);
        Assert.True(g.DistanceFieldsBuilt > built, "the field made before the wall was used after it");

        // Closed off completely: the path ends at the reachable cell nearest the goal, as a search's does.
        var rest = Enumerable.Range(g.Depth - 6, 6).Select(z => z * g.Width + g.CellAt(0, 0) % g.Width).ToList();
        g.AddDynamic(rest);
        for (int i = 0; i < 2; i++) Assert.Equal(NavGrid.PathResult.Partial, g.FindPath(from, goal, ref corners, out _));
        g.RemoveDynamic(rest); g.RemoveDynamic(wall);
        for (int i = 0; i < 2; i++) Assert.Equal(NavGrid.PathResult.Complete, g.FindPath(from, goal, ref corners, out _));
        Assert.Equal(Shortest(g, Cell(g, from))[Cell(g, goal)], CellPathCost(g), 3);
    }
}
