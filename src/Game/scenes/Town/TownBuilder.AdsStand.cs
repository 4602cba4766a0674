using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

internal sealed partial class TownBuilder
{
    /// <summary>The advertising stand: a kiosk with poster panels and a lit sign.</summary>
    void BuildAdsStand(Transform plaza)
    {
        var ad = TownLayout.AdsStand;
        // Local: a counter with two posts holding a canopy and a lit back panel with the posters.
        var stand = Prop(ad, plaza, PavementY, "AdsStandModel", b =>
        {
            Blocks(b,
                (0, 0, 0, 2.2f, 1.05f, 1.0f, P.ShopTrim),
                (0, 1.05f, 0.05f, 2.3f, 0.06f, 1.1f, P.CounterTop));
            foreach (var s in Both) b.Block(s * 1.05f, 1.1f, -0.4f, 0.08f, 1.5f, 0.08f, P.DarkMetal);
            Blocks(b,
                (0, 2.6f, -0.1f, 2.6f, 0.1f, 1.5f, P.ShopAccent),
                (0, 1.2f, -0.45f, 2.0f, 1.3f, 0.05f, P.NeonPink));
            var posters = new[] { GameCategory.Racing, GameCategory.Adventure };
            for (int i = 0; i < posters.Length; i++)
            {
                var poster = new Material(Color.White, $"AdPoster_{i}") { Texture = Art.CoverArt.Cover(posters[i], 2) };
                b.Picture(new Vector3(-0.48f + i * 0.96f, 1.85f, -0.42f), 0.8f, 1.1f, poster, 0f);
            }
        });
        Model(stand, "AdsStandSign", b => SignBoard(b, new Vector3(0, 2.95f, 0.5f), 0.45f, "ADVERTISING", new Color(0.98f, 0.55f, 0.2f), new Color(0.12f, 0.12f, 0.16f), P.DarkMetal, 0f));
        Solid(stand, "AdsStandCollider", stand.TransformPoint(new Vector3(0, 0.6f, 0)), new Vector3(2.3f, 1.2f, 1.1f), ad.Yaw);
    }
}
