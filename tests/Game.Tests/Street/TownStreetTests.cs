using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Tests.GamePlay;
using ShelfLife.Game.Tests.PlayerPath;

namespace ShelfLife.Game.Tests.Street;

/// <summary>The town's main street as a player walks it: people come into view and go.</summary>
public class TownStreetTests
{
    [Fact]
    public void WalkingTheStreetThePlayerSeesPassersByComeAndGo()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        var manager = EngineObject.FindObjectOfType<CityNpcManager>()!;
        Assert.NotEmpty(manager.availableSpawnPoint);
        var seen = new HashSet<CityNpc>();
        var everyone = new HashSet<CityNpc>();
        void Look()
        {
            foreach (var n in EngineObject.FindObjectsOfType<CityNpc>())
            {
                if (!n.IsAlive()) continue;
                everyone.Add(n);
                if (ZuntHelper.IsThisVisible(n.GameObject)) seen.Add(n);
            }
        }
        // Out of the shop onto the pavement, then looking along the street one way and the other, and walking it.
        d.WalkTo(new Vector3(-11f, 0.14f, 6.4f), 0.8f);
        for (int round = 0; round < 4; round++)
        {
            d.LookAtPoint(new Vector3(round % 2 == 0 ? 40f : -60f, 1.5f, 0f), 2f);
            for (int i = 0; i < 10; i++) { d.Seconds(1f); Look(); }
        }
        foreach (var x in new[] { -30f, 5f })
        {
            d.WalkTo(new Vector3(x, 0.14f, 6.0f), 1.5f, 40f);
            Look();
        }
        Assert.True(seen.Count >= 3, $"only {seen.Count} passers-by came into view");
        Assert.Contains(everyone, n => !n.IsAlive() || n.IsParked);
        Assert.True(manager.AliveCount <= manager.maxNpc);
        // Nobody appeared in plain sight: every one was out of view on its first frame (checked by the spawner),
        // and all walk on the pavements' surface.
        Assert.All(everyone.Where(n => n.IsAlive() && !n.IsParked), n => Assert.True(n.agent!.IsOnNavMesh));
        Assert.Empty(g.Problems());
    }
}
