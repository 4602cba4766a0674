using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;

namespace ShelfLife.Game.Tests.Staff;

/// <summary>The guard on duty stands in the walkers' way as a shelf does, and the shop's paths stay open around him.</summary>
public class GuardObstacleTests
{
    static float Clearance(Vector3 p, Vector3[] corners)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < corners.Length; i++)
        {
            Vector2 a = new(corners[i].X, corners[i].Z), b = new(corners[i + 1].X, corners[i + 1].Z), q = new(p.X, p.Z);
            var ab = b - a;
            float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }

    [Fact]
    public void CustomersWalkAroundTheGuardAndStillReachTheTillTheShelvesAndTheDoor()
    {
        using var g = new GamePlayFixture();
        g.Host.StepSeconds(0.5f);
        var guard = EngineObject.FindObjectOfType<GuardManagerUI>()!;
        guard.HireSecurity();
        g.Host.Step(3);
        var at = EngineObject.FindObjectOfType<Security>()!.Transform.Position;

        // From the street by the door into the shop and back out, past the guard's corner.
        var street = new Vector3(TownLayout.ShopDoorX, 0, TownLayout.ShopFrontZ - 2.5f);
        var goals = TownLayout.ShelfPlaces.Select(s => s.Position)
            .Append(TownLayout.CheckoutLineSpots[0].Position)
            .Append(at + new Vector3(1.2f, 0, 0.6f))   // a step past him, deeper in the shop
            .ToList();
        var path = new NavMeshPath();
        float closest = float.MaxValue;
        foreach (var goal in goals)
            foreach (var (from, to) in new[] { (street, goal), (goal, street) })
            {
                Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path), $"a path from {from} to {to}");
                Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
                closest = MathF.Min(closest, Clearance(at, path.Corners));
            }
        Assert.True(closest >= StaffArt.GuardFootprint / 2 + 0.2f, $"a path passes {closest:0.00} m from the guard");
        Assert.False(NavMesh.SamplePosition(at, 0.05f, out _), "nobody walks where he stands");

        // Ending the contract takes him and his footprint away.
        guard.FireSecurity();
        g.Host.Step(3);
        Assert.True(NavMesh.SamplePosition(at, 0.05f, out _), "the floor where he stood is walkable again");
    }
}
