using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

internal sealed partial class TownBuilder
{
    /// <summary>The town board: a roofed notice board; papers are pinned at the spawn points.</summary>
    void BuildTownBoard(Transform plaza)
    {
        var tb = TownLayout.TownBoard;
        // Local: the board's face looks along +z of its object.
        var board = Prop(tb, plaza, PavementY, "TownBoardModel", b =>
        {
            foreach (var s in Both) b.Block(s * 1.75f, 0, 0, 0.14f, 3.1f, 0.14f, P.DarkWood);
            Blocks(b,
                (0, 0.9f, 0, 3.4f, 1.9f, 0.1f, P.Board),
                (0, 1.0f, 0.04f, 3.1f, 1.7f, 0.04f, P.Cork));
            b.Box(new Vector3(0, 3.1f, -0.1f), new Vector3(3.9f, 0.08f, 0.9f), P.HouseRoofs[0], 0, -18f);
            SignBoard(b, new Vector3(0, 2.95f, 0.12f), 0.26f, "TOWN NEWS", new Color(0.98f, 0.96f, 0.9f), new Color(0.45f, 0.25f, 0.15f), P.DarkWood, 0f);
        });
        Solid(board, "TownBoardCollider", board.TransformPoint(new Vector3(0, 1.5f, 0)), new Vector3(3.6f, 3f, 0.3f), tb.Yaw);
        // Two rows of four papers.
        var papers = new GameObject(TownNames.PaperSpawnPoints, board).Transform;
        sites.Add(papers);
        for (int n = 0; n < 8; n++)
            new GameObject($"PaperSpawnPoint_{n}", papers).Transform.LocalPosition = new Vector3(-1.12f + n % 4 * 0.75f, 1.4f + n / 4 * 0.75f, 0.07f);
    }
}
