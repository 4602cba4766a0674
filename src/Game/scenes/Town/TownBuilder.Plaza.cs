using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

internal sealed partial class TownBuilder
{
    /// <summary>The square by the bank: a planter and a hedge, with the town board and the advertising stand on it.</summary>
    void BuildPlaza()
    {
        var (g, colliders) = SiteGroup(TownNames.Plaza, root);
        var pz = TownLayout.Plaza;
        var b = new MeshBatch();
        // A round planter with a small tree in the middle of the square.
        var c = new Vector3(-25.5f, PavementY, 16.5f);
        Post(b, c, 1.7f, 0.5f, P.Stone, 1.5f, 0.02f, P.Hedge);
        b.Sphere(c + new Vector3(0, 0.9f, 0), new Vector3(2.2f, 0.9f, 2.2f), P.Leaves[1]);
        b.Flush(g, "Planter");
        Solid(colliders, "Planter", c + new Vector3(0, 0.5f, 0), new Vector3(3.4f, 1f, 3.4f));
        // A low hedge on the back edge of the square.
        var hedge = (center: new Vector3(pz.CenterX, 0.5f, pz.MaxZ - 0.4f), size: new Vector3(pz.Width, 1f, 0.8f));
        var hb = new MeshBatch();
        hb.Box(hedge.center, hedge.size, P.Hedge);
        hb.Flush(g, "PlazaHedge");
        Solid(colliders, "Hedge", hedge.center, hedge.size);

        BuildTownBoard(g);
        BuildAdsStand(g);
    }
}
