/*
 * Builds the town's sites: bank, plaza, casino, car dealer, fuel station, mechanic, garages with
 * parking, and houses. Each Build method opens a named group under root with a Colliders group
 * inside it, reads footprints and spots from TownLayout, gathers shapes in a MeshBatch and flushes
 * them onto a transform once the last shape is in. Collision boxes and named points are added
 * separately, so a moved shape usually needs its Solid and Place calls moved too. Things with
 * their own transform, such as tables, pumps and doors, are modelled in local coordinates, and
 * their Position must be set before TransformPoint is used on them.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

internal sealed partial class TownBuilder
{
    // ------------------------------------------------------------------ bank

    void BuildBank()
    {
        var g = Group(TownNames.Bank, root);
        // The name Colliders recurs under every site, and it is passed register: false here and in
        // the other Build methods, so reach it through its site's group rather than by name.
        var colliders = Group("Colliders", g, register: false);
        var a = TownLayout.BankArea;
        const float H = 6f;
        var b = new MeshBatch();
        Floor(g, "BankFloor", a, IndoorY, GameTags.Indoor, P.WhiteFloor, 1.5f);
        float door = a.CenterX;
        // Openings are given as world coordinates along the wall, not as distances from its start:
        // x for this front wall, z for the side walls below. The front lies on the MinZ edge, so
        // everything hung on it steps towards smaller z and its sign is turned by 180 degrees.
        Wall(b, colliders, a.MinX, a.MinZ, a.MaxX, a.MinZ, H, 0.4f, P.Stone, P.InnerWall,
            Opening.Door(door, 2.2f, 3f), Opening.Window(a.MinX + 2.2f, 2f, 1f, 3.6f, P.Glass), Opening.Window(a.MaxX - 2.2f, 2f, 1f, 3.6f, P.Glass));
        Wall(b, colliders, a.MinX, a.MinZ, a.MinX, a.MaxZ, H, 0.4f, P.Stone, P.InnerWall, Opening.Window(a.CenterZ, 2.4f, 1.2f, 3.6f, P.Glass));
        Wall(b, colliders, a.MaxX, a.MinZ, a.MaxX, a.MaxZ, H, 0.4f, P.Stone, P.InnerWall, Opening.Window(a.CenterZ, 2.4f, 1.2f, 3.6f, P.Glass));
        Wall(b, colliders, a.MinX, a.MaxZ, a.MaxX, a.MaxZ, H, 0.4f, P.Stone, P.InnerWall);
        FlatRoof(b, a, H, P.BankRoof, P.Column, 0.4f);
        // Box takes its centre while Block takes the middle of its base. With H at 6, this 0.1
        // thick ceiling fills 5.9 to 6.0, and it is narrower than the area by one wall thickness
        // so that it ends at the inner wall faces.
        b.Box(a.Center(H - 0.05f), new Vector3(a.Width - 0.4f, 0.1f, a.Depth - 0.4f), P.Ceiling);
        // Portico: steps, columns and a pediment-like frieze with the name.
        b.Block(a.CenterX, 0, a.MinZ - 0.8f, 9f, 0.16f, 1.6f, P.Stone);
        // The heights stack and must change together: the step ends at 0.16, the 4.6 column at
        // 4.76, its 0.2 capital at 4.96, and the frieze below starts there.
        foreach (var x in new[] { -4.2f, -2.4f, 2.4f, 4.2f })
        {
            b.Cylinder(new Vector3(a.CenterX + x, 0.16f, a.MinZ - 1.05f), 0.3f, 4.6f, P.Column);
            b.Block(a.CenterX + x, 4.76f, a.MinZ - 1.05f, 0.8f, 0.2f, 0.8f, P.Column);
            // A square box stands in for the round column: radius 0.3 gives 0.6 wide sides, and a
            // centre at 2.4 with height 4.8 reaches from the ground to just above the shaft.
            Solid(colliders, "Column", new Vector3(a.CenterX + x, 2.4f, a.MinZ - 1.05f), new Vector3(0.6f, 4.8f, 0.6f));
        }
        b.Block(a.CenterX, 4.96f, a.MinZ - 0.8f, 10f, 0.9f, 1.8f, P.Column);
        // The frieze is 1.8 deep around MinZ - 0.8, so its front face is at MinZ - 1.7. The sign
        // sits 0.02 further out, because at the same depth it would be buried in the frieze or
        // flicker against it.
        SignBoard(b, new Vector3(a.CenterX, 5.4f, a.MinZ - 1.72f), 0.6f, "BANK", new Color(0.15f, 0.3f, 0.28f), new Color(0.97f, 0.95f, 0.9f), P.Gold, 180f);
        // Teller counter with a glass screen; the customer's side faces the door.
        var cz = TownLayout.BankCounter.Position.Z;
        b.Block(a.CenterX, IndoorY, cz, 9f, 1.1f, 0.8f, P.DarkWood);
        b.Block(a.CenterX, IndoorY + 1.1f, cz, 9.1f, 0.06f, 0.9f, P.CounterTop);
        b.Block(a.CenterX, IndoorY + 1.16f, cz, 9f, 1f, 0.04f, P.Glass);
        for (int i = 0; i < 3; i++) b.Block(a.CenterX - 3 + i * 3, IndoorY + 1.16f, cz + 0.1f, 0.5f, 0.35f, 0.3f, P.Plastic);
        b.Block(a.CenterX, IndoorY, a.MaxZ - 0.8f, 3f, 2.2f, 0.6f, P.DarkMetal); // the vault door
        b.Cylinder(new Vector3(a.CenterX, IndoorY + 1.1f, a.MaxZ - 1.12f), 0.6f, 0.05f, P.Steel);
        b.Flush(g, "Bank");
        var counter = Place(TownLayout.BankCounter, g);
        // The layout position supplies x and z only; the height is replaced by the floor level
        // used for this site. The same pattern recurs for most placed spots here, with PavementY
        // or RoadY outdoors.
        counter.Position = TownLayout.BankCounter.Position with { Y = IndoorY };
        // One box covers both the counter and the glass screen, from 0 to 2.2, so nothing can
        // reach over the counter. Its centre is in world coordinates even though its parent is the
        // counter.
        Solid(counter, "TellerCounter", new Vector3(a.CenterX, 1.1f, cz), new Vector3(9f, 2.2f, 0.9f));
        RoomLight(g, "BankLight", a.Center(4.5f), new Color(1f, 0.95f, 0.85f), 1.1f, 13f);
    }

    // ------------------------------------------------------------------ plaza: town board and advertising stand

    void BuildPlaza()
    {
        var g = Group(TownNames.Plaza, root);
        var colliders = Group("Colliders", g, register: false);
        var pz = TownLayout.Plaza;
        var b = new MeshBatch();
        // A round planter with a small tree in the middle of the square.
        var c = new Vector3(-25.5f, PavementY, 16.5f);
        b.Cylinder(c, 1.7f, 0.5f, P.Stone);
        b.Cylinder(c + new Vector3(0, 0.5f, 0), 1.5f, 0.02f, P.Hedge);
        b.Sphere(c + new Vector3(0, 0.9f, 0), new Vector3(2.2f, 0.9f, 2.2f), P.Leaves[1]);
        b.Flush(g, "Planter");
        // The box is 1 high from the planter's base, twice the height of the stone ring, and as
        // wide as the ring's diameter of 3.4.
        Solid(colliders, "Planter", c + new Vector3(0, 0.5f, 0), new Vector3(3.4f, 1f, 3.4f));
        // A low hedge on the back edge of the square.
        var hb = new MeshBatch();
        hb.Box(new Vector3(pz.CenterX, 0.5f, pz.MaxZ - 0.4f), new Vector3(pz.Width, 1f, 0.8f), P.Hedge);
        hb.Flush(g, "PlazaHedge");
        Solid(colliders, "Hedge", new Vector3(pz.CenterX, 0.5f, pz.MaxZ - 0.4f), new Vector3(pz.Width, 1f, 0.8f));

        // Town board: a roofed notice board; papers are pinned at the spawn points.
        var tb = TownLayout.TownBoard;
        var board = Place(tb, g);
        // The board has to be at its final height before TransformPoint is called on it below,
        // since the collider centre is worked out from this position.
        board.Position = tb.Position with { Y = PavementY };
        var bb = new MeshBatch();
        // Local: the board's face looks along +z of its object.
        foreach (var x in new[] { -1.75f, 1.75f }) bb.Block(x, 0, 0, 0.14f, 3.1f, 0.14f, P.DarkWood);
        bb.Block(0, 0.9f, 0, 3.4f, 1.9f, 0.1f, P.Board);
        bb.Block(0, 1.0f, 0.04f, 3.1f, 1.7f, 0.04f, P.Cork);
        bb.Box(new Vector3(0, 3.1f, -0.1f), new Vector3(3.9f, 0.08f, 0.9f), P.HouseRoofs[0], 0, -18f);
        SignBoard(bb, new Vector3(0, 2.95f, 0.12f), 0.26f, "TOWN NEWS", new Color(0.98f, 0.96f, 0.9f), new Color(0.45f, 0.25f, 0.15f), P.DarkWood, 0f);
        bb.Flush(board, "TownBoardModel");
        // The local centre is turned into a world point and the layout yaw is passed as well, so
        // the box follows the board if it is moved or turned in TownLayout.
        Solid(board, "TownBoardCollider", board.TransformPoint(new Vector3(0, 1.5f, 0)), new Vector3(3.6f, 3f, 0.3f), tb.Yaw);
        var papers = new GameObject(TownNames.PaperSpawnPoints, board).Transform;
        // The parent of the paper points is made with new GameObject rather than Group, so it is
        // added to sites by hand. The points below it are not added and are reached as its
        // children.
        sites.Add(papers);
        int n = 0;
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 4; col++)
            {
                var pt = new GameObject($"PaperSpawnPoint_{n++}", papers).Transform;
                // Numbers run along the lower row first, 0 to 3, then the upper row, 4 to 7. Point
                // 5 is row 1, column 1, at (-0.37, 2.15, 0.07). The cork's face is at z 0.06, so
                // papers hang 0.01 in front of it; a thicker cork sheet needs a larger z here.
                pt.LocalPosition = new Vector3(-1.12f + col * 0.75f, 1.4f + row * 0.75f, 0.07f);
            }

        // Advertising stand: a kiosk with poster panels.
        var ad = TownLayout.AdsStand;
        var stand = Place(ad, g);
        stand.Position = ad.Position with { Y = PavementY };
        var sb = new MeshBatch();
        sb.Block(0, 0, 0, 2.2f, 1.05f, 1.0f, P.ShopTrim);
        sb.Block(0, 1.05f, 0.05f, 2.3f, 0.06f, 1.1f, P.CounterTop);
        foreach (var x in new[] { -1.05f, 1.05f }) sb.Block(x, 1.1f, -0.4f, 0.08f, 1.5f, 0.08f, P.DarkMetal);
        sb.Block(0, 2.6f, -0.1f, 2.6f, 0.1f, 1.5f, P.ShopAccent);
        sb.Block(0, 1.2f, -0.45f, 2.0f, 1.3f, 0.05f, P.NeonPink);
        for (int i = 0; i < 2; i++)
        {
            // Each poster needs its own Material because the texture differs: index 0 shows a
            // racing cover and index 1 an adventure cover.
            var poster = new Material(Color.White, $"AdPoster_{i}") { Texture = Art.CoverArt.Cover(i == 0 ? GameCategory.Racing : GameCategory.Adventure, 2) };
            // The back panel's face is at z -0.425, so the posters at -0.42 clear it by 0.005.
            // Centres at -0.48 and 0.48 with a width of 0.8 leave a 0.16 gap in the middle and
            // stay within the 2.0 wide panel.
            sb.Picture(new Vector3(-0.48f + i * 0.96f, 1.85f, -0.42f), 0.8f, 1.1f, poster, 0f);
        }
        sb.Flush(stand, "AdsStandModel");
        var sign = new MeshBatch();
        SignBoard(sign, new Vector3(0, 2.95f, 0.5f), 0.45f, "ADVERTISING", new Color(0.98f, 0.55f, 0.2f), new Color(0.12f, 0.12f, 0.16f), P.DarkMetal, 0f);
        sign.Flush(stand, "AdsStandSign");
        // Only the counter blocks movement: the box ends at 1.2, just above the counter top at
        // 1.11, and leaves out the posts, the roof and the sign.
        Solid(stand, "AdsStandCollider", stand.TransformPoint(new Vector3(0, 0.6f, 0)), new Vector3(2.3f, 1.2f, 1.1f), ad.Yaw);
    }

    // ------------------------------------------------------------------ casino

    void BuildCasino()
    {
        var g = Group(TownNames.Casino, root);
        var colliders = Group("Colliders", g, register: false);
        var a = TownLayout.CasinoArea;
        const float H = 7f;
        var b = new MeshBatch();
        Floor(g, "CasinoFloor", a, IndoorY, GameTags.Indoor, P.Carpet, 2f);
        Wall(b, colliders, a.MinX, a.MinZ, a.MaxX, a.MinZ, H, 0.4f, P.CasinoWall, P.CasinoInner,
            Opening.Door(TownLayout.CasinoDoorX, 2.6f, 3f), Opening.Window(a.MinX + 2.6f, 2.6f, 1f, 3.4f, P.Glass), Opening.Window(a.MaxX - 2.6f, 2.6f, 1f, 3.4f, P.Glass));
        Wall(b, colliders, a.MinX, a.MinZ, a.MinX, a.MaxZ, H, 0.4f, P.CasinoWall, P.CasinoInner);
        Wall(b, colliders, a.MaxX, a.MinZ, a.MaxX, a.MaxZ, H, 0.4f, P.CasinoWall, P.CasinoInner);
        Wall(b, colliders, a.MinX, a.MaxZ, a.MaxX, a.MaxZ, H, 0.4f, P.CasinoWall, P.CasinoInner);
        FlatRoof(b, a, H, P.Roof, P.Gold, 0.3f);
        b.Box(a.Center(H - 0.05f), new Vector3(a.Width - 0.4f, 0.1f, a.Depth - 0.4f), P.CasinoInner);
        // Entrance canopy with marquee bulbs, gold frame and the lit sign.
        float dx = TownLayout.CasinoDoorX, fz = a.MinZ - 0.2f;
        b.Box(new Vector3(dx, 3.3f, fz - 1.2f), new Vector3(5f, 0.25f, 2.4f), P.CasinoInner);
        // Ten bulbs at 0.5 spacing cover 4.5, so starting at dx - 2.25 centres the row on the
        // door, with the last one at dx + 2.25.
        for (int i = 0; i < 10; i++) b.Sphere(new Vector3(dx - 2.25f + i * 0.5f, 3.12f, fz - 2.35f), new Vector3(0.14f), P.LampGlow);
        foreach (var x in new[] { -2.3f, 2.3f })
        {
            b.Cylinder(new Vector3(dx + x, PavementY, fz - 2.2f), 0.09f, 3.2f, P.Gold);
            Solid(colliders, "CanopyPost", new Vector3(dx + x, 1.6f, fz - 2.2f), new Vector3(0.2f, 3.2f, 0.2f));
        }
        // The door is 2.6 wide, so its edge is 1.3 from dx. A jamb 0.18 wide centred at 1.4 covers
        // 1.31 to 1.49 and frames the opening without narrowing it; the bar across the top starts
        // at 3, the door's height.
        b.Block(dx - 1.4f, 0, fz - 0.06f, 0.18f, 3.1f, 0.16f, P.Gold);
        b.Block(dx + 1.4f, 0, fz - 0.06f, 0.18f, 3.1f, 0.16f, P.Gold);
        b.Block(dx, 3f, fz - 0.06f, 3f, 0.16f, 0.16f, P.Gold);
        b.Block(a.CenterX, 0, fz - 0.05f, a.Width + 0.2f, 0.3f, 0.12f, P.Gold);
        SignBoard(b, new Vector3(dx, 5.3f, fz - 0.12f), 1.3f, "CASINO", new Color(1f, 0.85f, 0.3f), new Color(0.45f, 0.08f, 0.32f), P.Gold, 180f);
        // A neon stripe along the top of the front.
        b.Block(a.CenterX, 6.6f, fz - 0.1f, a.Width, 0.12f, 0.08f, P.NeonPink);
        b.Block(a.CenterX, 4.2f, fz - 0.1f, a.Width, 0.08f, 0.08f, P.NeonCyan);
        // A bar along the back wall.
        b.Block(28.5f, IndoorY, 24.4f, 5f, 1.1f, 0.7f, P.DarkWood);
        // The bar, its shelf, the stools, the Bar collider and the room lights use fixed world
        // coordinates, so they do not follow a change to CasinoArea and have to be moved by hand.
        b.Block(28.5f, IndoorY + 1.1f, 24.4f, 5.1f, 0.06f, 0.8f, P.Gold);
        b.Block(28.5f, 1.6f, 25.7f, 5f, 1.6f, 0.3f, P.DarkWood);
        for (int i = 0; i < 8; i++) b.Cylinder(new Vector3(26.4f + i * 0.6f, 1.65f + (i % 2) * 0.8f, 25.7f), 0.06f, 0.3f, i % 3 == 0 ? P.NeonCyan : P.Glass);
        foreach (var x in new[] { 26.8f, 28f, 29.2f, 30.4f })
        {
            b.Cylinder(new Vector3(x, IndoorY, 23.5f), 0.04f, 0.75f, P.Gold);
            b.Cylinder(new Vector3(x, IndoorY + 0.75f, 23.5f), 0.2f, 0.08f, P.Felt);
        }
        // The dressing adds to the same batch, so it has to run before the Flush below; shapes
        // added afterwards would not be in the mesh that Flush has produced.
        CasinoDressing(b, colliders, a, H);
        b.Flush(g, "Casino");
        Solid(colliders, "Bar", new Vector3(28.5f, 0.6f, 24.7f), new Vector3(5.1f, 1.2f, 1.4f));
        RoomLight(g, "CasinoLight_0", new Vector3(20f, 5f, 15.5f), new Color(1f, 0.82f, 0.6f), 1.5f, 11f);
        RoomLight(g, "CasinoLight_1", new Vector3(21.5f, 5f, 22.2f), new Color(1f, 0.8f, 0.6f), 1.4f, 11f);
        RoomLight(g, "CasinoLight_2", new Vector3(28.5f, 5f, 17f), new Color(1f, 0.55f, 0.85f), 1.3f, 12f);

        // The three tables come after the flush because each fills a batch of its own and flushes
        // it onto its own transform; they share only the casino group with the room.
        BlackjackTable(g);
        SlotMachine(g);
        RouletteTable(g);
    }

    /// <summary>Panelled walls, neon, chandeliers over the tables, a cashier's cage, rope posts and plants.</summary>
    void CasinoDressing(MeshBatch b, Transform colliders, Footprint a, float H)
    {
        var inner = a.Inset(0.22f);
        float door = TownLayout.CasinoDoorX;
        // Each run is the centre and size of one strip along a wall; the Y values are placeholders
        // that the loop replaces. The front wall needs two runs, stopping 1.4 either side of the
        // door so that no trim crosses it. For instance, with inner.MinX at 10 and the door at 20,
        // the left run goes from 10 to 18.6, giving centre 14.3 and length 8.6.
        var runs = new List<(Vector3 c, Vector3 s)>
        {
            (new Vector3(inner.MinX, 0, inner.CenterZ), new Vector3(0.05f, 1, inner.Depth)),
            (new Vector3(inner.MaxX, 0, inner.CenterZ), new Vector3(0.05f, 1, inner.Depth)),
            (new Vector3(inner.CenterX, 0, inner.MaxZ), new Vector3(inner.Width, 1, 0.05f)),
            (new Vector3((inner.MinX + door - 1.4f) / 2, 0, inner.MinZ), new Vector3(door - 1.4f - inner.MinX, 1, 0.05f)),
            (new Vector3((door + 1.4f + inner.MaxX) / 2, 0, inner.MinZ), new Vector3(inner.MaxX - door - 1.4f, 1, 0.05f)),
        };
        foreach (var (c, s) in runs)
        {
            b.Box(c with { Y = 0.7f }, s with { Y = 1.1f }, P.DarkWood);
            // The wood panel ends at 0.7 + 0.55 = 1.25, where this 0.06 high rail begins. Adding
            // 0.02 to both horizontal sizes makes the rail stand out 0.01 beyond the panel's face,
            // whichever way the wall runs.
            b.Box(c with { Y = 1.28f }, s with { Y = 0.06f } + new Vector3(0.02f, 0, 0.02f), P.Gold);
            b.Box(c with { Y = 3.9f }, s with { Y = 0.1f } + new Vector3(0.01f, 0, 0.01f), P.CasinoNeon);
            b.Box(c with { Y = H - 0.45f }, s with { Y = 0.25f }, P.Gold);
        }
        // Gold pilasters on the side walls.
        for (float z = a.MinZ + 2.5f; z < a.MaxZ - 1; z += 3.2f)
            foreach (var x in new[] { inner.MinX, inner.MaxX })
                b.Box(new Vector3(x, H / 2, z), new Vector3(0.12f, H, 0.35f), P.Gold);
        // Chandeliers over the tables and the middle of the room.
        foreach (var p in new[] { TownLayout.BlackjackTable.Position, TownLayout.RouletteTable.Position, new Vector3(27.5f, 0, 18f) })
        {
            // H - 0.1 is the underside of the ceiling that BuildCasino lays. The rod is placed 1.3
            // lower and is 1.3 long, so it ends exactly at the ceiling.
            var top = p with { Y = H - 0.1f };
            b.Cylinder(top - new Vector3(0, 1.3f, 0), 0.02f, 1.3f, P.Gold);
            b.Sphere(top - new Vector3(0, 1.5f, 0), new Vector3(0.9f, 0.45f, 0.9f), P.Chandelier);
            b.Cylinder(top - new Vector3(0, 1.35f, 0), 0.55f, 0.06f, P.Gold);
            for (int i = 0; i < 8; i++)
            {
                float t = i / 8f * MathF.Tau;
                // The lights sit on a ring of radius 0.6 in steps of 45 degrees. The two minus
                // signs cancel the subtraction from top, so i = 2 gives an offset of 0.6 along +z,
                // 1.75 below top.
                b.Sphere(top - new Vector3(-MathF.Cos(t) * 0.6f, 1.75f, -MathF.Sin(t) * 0.6f), new Vector3(0.12f), P.Chandelier);
            }
        }
        // The cashier's cage on the east wall.
        var cage = new Footprint(30.2f, 17.6f, inner.MaxX, 21f);
        b.Block(cage.CenterX, IndoorY, cage.CenterZ, cage.Width, 1.1f, cage.Depth, P.DarkWood);
        b.Block(cage.CenterX, IndoorY + 1.1f, cage.CenterZ, cage.Width + 0.1f, 0.06f, cage.Depth + 0.1f, P.Gold);
        // Steps of 0.25 from 17.6 give 14 bars, the last at 20.85; the next would be at 21.1, past
        // the end. The added 0.01 keeps rounding in the running sum from dropping a bar that falls
        // exactly on the edge. Each bar is 1.3 high and so meets the top plate at IndoorY + 2.46.
        for (float z = cage.MinZ; z <= cage.MaxZ + 0.01f; z += 0.25f) b.Block(cage.MinX, IndoorY + 1.16f, z, 0.03f, 1.3f, 0.03f, P.Gold);
        b.Block(cage.CenterX, IndoorY + 2.46f, cage.CenterZ, cage.Width, 0.08f, cage.Depth, P.Gold);
        SignBoard(b, new Vector3(cage.MinX - 0.02f, 3f, cage.CenterZ), 0.35f, "CASHIER", new Color(1f, 0.85f, 0.3f), new Color(0.22f, 0.1f, 0.28f), P.Gold, -90f);
        Solid(colliders, "CashierCage", cage.Center(1.25f), new Vector3(cage.Width, 2.5f, cage.Depth));
        // Rope posts along the way in, and plants in the corners.
        foreach (var x in new[] { door - 1.6f, door + 1.6f })
            for (int i = 0; i < 3; i++)
            {
                var p = new Vector3(x, IndoorY, inner.MinZ + 0.8f + i * 1.1f);
                b.Cylinder(p, 0.05f, 0.9f, P.Gold);
                b.Sphere(p + new Vector3(0, 0.92f, 0), new Vector3(0.1f), P.Gold);
                // Each rope runs from its post to the next: it is 1.1 long, the post spacing, and
                // centred half of that ahead. The third post has no successor, hence the limit of
                // two; change the spacing, the length and the 0.55 together.
                if (i < 2) b.Box(p + new Vector3(0, 0.78f, 0.55f), new Vector3(0.04f, 0.04f, 1.1f), P.FuelRed);
                Solid(colliders, "RopePost", p + new Vector3(0, 0.45f, 0), new Vector3(0.15f, 0.9f, 0.15f));
            }
        // Three corners get a plant; the one at MaxX, MaxZ is left without.
        foreach (var p in new[] { new Vector3(inner.MinX + 0.5f, IndoorY, inner.MinZ + 0.5f), new Vector3(inner.MaxX - 0.5f, IndoorY, inner.MinZ + 0.5f), new Vector3(inner.MinX + 0.5f, IndoorY, inner.MaxZ - 0.5f) })
        {
            b.Cylinder(p, 0.3f, 0.5f, P.Gold);
            b.Sphere(p + new Vector3(0, 1.0f, 0), new Vector3(0.8f, 1.2f, 0.8f), P.Leaves[2]);
            Solid(colliders, "Plant", p + new Vector3(0, 0.6f, 0), new Vector3(0.7f, 1.2f, 0.7f));
        }
    }

    /// <summary>
    /// Places the blackjack table at its layout spot, models it in local coordinates, and adds the
    /// points for the player's cards, the dealer's cards and the deck.
    /// </summary>
    void BlackjackTable(Transform g)
    {
        var s = TownLayout.BlackjackTable;
        var t = Place(s, g);
        t.Position = s.Position with { Y = IndoorY };
        var b = new MeshBatch();
        // Local: the dealer stands at +z, the player at -z.
        b.Cylinder(new Vector3(0, 0, 0.2f), 0.25f, 0.8f, P.DarkWood);
        // UnitCylinder is placed by its centre, unlike Cylinder, which is placed by its base.
        // Scaling x and z differently makes the oval top, here 0.79 to 0.89 high, with the felt
        // above ending at 0.92.
        b.Mesh(MeshBatch.UnitCylinder, new Vector3(0, 0.84f, 0), P.DarkWood, 0, new Vector3(2.4f, 0.1f, 1.6f));
        b.Mesh(MeshBatch.UnitCylinder, new Vector3(0, 0.9f, 0), P.Felt, 0, new Vector3(2.2f, 0.04f, 1.42f));
        b.Block(0, 0.92f, 0.55f, 0.5f, 0.08f, 0.25f, P.Plastic); // the deck's shoe
        for (int i = 0; i < 3; i++) b.Block(-0.6f + i * 0.6f, 0.92f, -0.3f, 0.3f, 0.01f, 0.2f, P.Paper);
        b.Flush(t, "BlackjackModel");
        Solid(t, "BlackjackCollider", t.Position + new Vector3(0, 0.47f, 0), new Vector3(2.4f, 0.95f, 1.6f));
        // Place takes a world position, so local points go through TransformPoint and need the
        // table's final position. The height of 0.93 lies 0.01 above the felt at 0.92, which keeps
        // cards placed here from sinking into it.
        Place(TownNames.BlackjackPlayerCards, t, t.TransformPoint(new Vector3(-0.3f, 0.93f, -0.3f)), s.Yaw);
        Place(TownNames.BlackjackDealerCards, t, t.TransformPoint(new Vector3(-0.3f, 0.93f, 0.35f)), s.Yaw);
        Place(TownNames.BlackjackDeck, t, t.TransformPoint(new Vector3(0, 0.96f, 0.55f)), s.Yaw);
    }

    /// <summary>
    /// Builds the slot machine from a static cabinet mesh, plus empty Wheel objects that mark where
    /// the three reels sit.
    /// </summary>
    void SlotMachine(Transform g)
    {
        var s = TownLayout.SlotMachine;
        var t = Place(s, g);
        t.Position = s.Position with { Y = IndoorY };
        var b = new MeshBatch();
        // Local: the machine faces +z of its object.
        b.Block(0, 0, 0, 0.9f, 1.05f, 0.7f, P.CasinoWall);
        b.Block(0, 1.05f, -0.05f, 0.9f, 0.75f, 0.6f, P.Gold);
        b.Block(0, 1.8f, -0.05f, 0.9f, 0.35f, 0.6f, P.NeonPink);
        b.Block(0, 0.9f, 0.25f, 0.8f, 0.12f, 0.35f, P.Plastic);  // button deck
        b.Block(0, 1.15f, 0.255f, 0.72f, 0.55f, 0.02f, P.Plastic);
        // The wheels are separate children because everything in the batch becomes one mesh that
        // cannot turn in parts. They carry no geometry here, only positions.
        var wheels = new GameObject("Wheels", t).Transform;
        for (int i = 0; i < 3; i++)
        {
            b.Box(new Vector3(-0.24f + i * 0.24f, 1.42f, 0.2f), new Vector3(0.2f, 0.3f, 0.3f), P.Paper, 0, 0, 90f);
            var w = new GameObject($"Wheel_{i}", wheels).Transform;
            // This repeats the position of the paper box above, at x -0.24, 0 and 0.24, so the two
            // expressions must be kept in step.
            w.LocalPosition = new Vector3(-0.24f + i * 0.24f, 1.42f, 0.2f);
        }
        b.Cylinder(new Vector3(0.5f, 1.0f, 0.05f), 0.03f, 0.6f, P.Steel);   // the lever
        b.Sphere(new Vector3(0.5f, 1.62f, 0.05f), new Vector3(0.1f), P.FuelRed);
        b.Flush(t, "SlotMachineModel");
        // No yaw is passed, unlike for the town board. The 0.7 by 0.95 footprint corresponds to
        // the 0.9 by 0.7 cabinet after a quarter turn, so check these sizes when the machine's yaw
        // changes in TownLayout.
        Solid(t, "SlotMachineCollider", t.Position + new Vector3(0, 1.05f, 0), new Vector3(0.7f, 2.1f, 0.95f));
    }

    /// <summary>
    /// Builds the roulette table with its betting grid and a fixed wheel model, and marks the
    /// wheel's position with a named point.
    /// </summary>
    void RouletteTable(Transform g)
    {
        var s = TownLayout.RouletteTable;
        var t = Place(s, g);
        t.Position = s.Position with { Y = IndoorY };
        var b = new MeshBatch();
        b.Block(0, 0, 0, 3.0f, 0.8f, 1.4f, P.DarkWood);
        b.Block(0, 0.8f, 0, 3.1f, 0.08f, 1.5f, P.Gold);
        // The felt's top is at 0.9, the height from which the grid cells are built; they are 0.005
        // thick so that they show above it. Cells are 0.13 wide at 0.15 spacing, which leaves 0.02
        // of felt visible between them.
        b.Block(0.35f, 0.88f, 0, 2.2f, 0.02f, 1.2f, P.Felt);
        // The betting grid: alternating red and black cells.
        for (int i = 0; i < 12; i++)
            for (int r = 0; r < 3; r++)
                b.Block(-0.55f + i * 0.15f, 0.9f, -0.3f + r * 0.3f, 0.13f, 0.005f, 0.26f, (i + r) % 2 == 0 ? P.FuelRed : P.Plastic);
        b.Cylinder(new Vector3(-1.05f, 0.88f, 0), 0.55f, 0.12f, P.DarkWood);
        b.Cylinder(new Vector3(-1.05f, 0.96f, 0), 0.45f, 0.06f, P.Gold);
        b.Cylinder(new Vector3(-1.05f, 1.0f, 0), 0.08f, 0.12f, P.Gold);
        b.Flush(t, "RouletteModel");
        Solid(t, "RouletteCollider", t.Position + new Vector3(0, 0.45f, 0), new Vector3(3.1f, 0.9f, 1.5f));
        // The point uses the x and z of the three wheel cylinders above and sits at the top of the
        // wooden bowl, 0.88 + 0.12 = 1.0.
        Place(TownNames.RouletteWheel, t, t.TransformPoint(new Vector3(-1.05f, 1.0f, 0)), s.Yaw);
    }

    // ------------------------------------------------------------------ car dealer

    void BuildDealer()
    {
        var g = Group(TownNames.CarDealer, root);
        var colliders = Group("Colliders", g, register: false);
        var a = TownLayout.DealerShowroom;
        const float H = 5f;
        var b = new MeshBatch();
        Floor(g, "ShowroomFloor", a, IndoorY, GameTags.Indoor, P.WhiteFloor, 1.5f);
        // Glass on three sides in steel frames; a solid back wall.
        float door = -33f;
        var front = new List<Opening> { Opening.Door(door, 2.6f, 3f) };
        // Panes are laid every 3.5 from the left edge. Stopping 0.1 short of MaxX avoids a sliver
        // of a pane when the width divides evenly but the sum is rounded.
        for (float x = a.MinX; x < a.MaxX - 0.1f; x += 3.5f)
        {
            float x1 = MathF.Min(a.MaxX, x + 3.5f);
            // A pane that reaches into the 1.5 either side of the door is dropped whole, not
            // trimmed, which leaves solid wall there. With the door at -33, a pane from -36 to
            // -32.5 goes, while one from -38 to -34.5 only touches the limit and stays.
            if (x1 > door - 1.5f && x < door + 1.5f) continue;
            // This constructor takes the two ends of the opening, unlike Opening.Window, which
            // takes centre and width. Taking 0.1 off each end leaves a 0.2 wide steel post between
            // neighbouring panes.
            front.Add(new Opening(x + 0.1f, x1 - 0.1f, 0.2f, H - 0.6f, P.Glass));
        }
        Wall(b, colliders, a.MinX, a.MaxZ, a.MaxX, a.MaxZ, H, 0.2f, P.Steel, null, front.ToArray());
        // The side glass starts 3 from the back wall, so the part around the dealer's end of the
        // showroom stays solid.
        foreach (var x in new[] { a.MinX, a.MaxX })
            Wall(b, colliders, x, a.MinZ, x, a.MaxZ, H, 0.2f, P.Steel, null, new Opening(a.MinZ + 3f, a.MaxZ - 0.2f, 0.2f, H - 0.6f, P.Glass));
        Wall(b, colliders, a.MinX, a.MinZ, a.MaxX, a.MinZ, H, 0.3f, P.GarageWall, P.InnerWall);
        b.Block(door, 2.95f, a.MaxZ, 2.8f, 0.12f, 0.25f, P.Steel);
        FlatRoof(b, a, H, P.Steel, P.DealerBlue, 0.5f);
        b.Box(a.Center(H - 0.05f), new Vector3(a.Width, 0.1f, a.Depth), P.Ceiling);
        b.Block(a.CenterX, H - 0.55f, a.MaxZ + 0.35f, a.Width + 1f, 0.9f, 0.15f, P.DealerBlue);
        SignBoard(b, new Vector3(a.CenterX, H + 1.25f, a.MaxZ + 0.8f), 1f, "CAR DEALER", new Color(0.98f, 0.98f, 1f), new Color(0.16f, 0.36f, 0.7f), P.Steel, 0f);
        // Display platforms under the cars on show.
        foreach (var s in TownLayout.ShowroomSpots)
        {
            // The platform is 0.08 plus a 0.02 disc, 0.1 in all. The showroom spots below are
            // placed at IndoorY + 0.1 to stand on top of it, so both must change together.
            b.Cylinder(s.Position with { Y = IndoorY }, 1.95f, 0.08f, P.Steel);
            b.Cylinder(s.Position with { Y = IndoorY + 0.08f }, 1.85f, 0.02f, P.DealerBlue);
        }
        // The dealer's desk and a chair; a brand logo on the back wall.
        var d = TownLayout.DealerDesk.Position;
        b.Block(d.X, IndoorY, d.Z, 1.8f, 0.75f, 0.8f, P.CanopyWhite);
        b.Block(d.X, IndoorY + 0.75f, d.Z, 1.9f, 0.04f, 0.9f, P.DealerBlue);
        b.Block(d.X + 0.2f, IndoorY + 0.79f, d.Z + 0.1f, 0.5f, 0.35f, 0.04f, P.Plastic);
        b.Block(d.X, IndoorY, d.Z - 0.8f, 0.5f, 0.5f, 0.5f, P.Plastic);
        b.Cylinder(new Vector3(a.CenterX, 2.6f, a.MinZ + 0.17f), 1f, 0.02f, P.DealerBlue);
        b.Flush(g, "Dealer");
        Solid(colliders, "DealerDesk", new Vector3(d.X, 0.45f, d.Z), new Vector3(1.9f, 0.9f, 0.9f));
        Place(TownLayout.DealerDesk, g);

        // The outdoor lot: delivery spots and the used-car buyer's spot.
        var lot = TownLayout.DealerLot;
        Floor(g, "DealerLot", lot, RoadY, GameTags.City, P.LotAsphalt, 4f);
        // The apron fills the ground between the lot and z = -7.5, the street edge also used for
        // the forecourt, the workshop, the parking lot and the house paths. It is a literal in
        // each place, so a change to the street's width has to be made in all of them.
        Floor(g, "DealerApron", new Footprint(lot.MinX, lot.MaxZ, lot.MaxX, -7.5f), RoadY, GameTags.City, P.LotAsphalt, 4f);
        var lb = new MeshBatch();
        var spots = Group(TownNames.ShowroomSpots, g);
        foreach (var s in TownLayout.ShowroomSpots) Place(s, spots).Position = s.Position with { Y = IndoorY + 0.1f };
        var delivery = Group(TownNames.CarDeliverySpots, g);
        // The marking is drawn with the spot's own yaw, so the painted box turns with the delivery
        // spot.
        foreach (var s in TownLayout.CarDeliverySpots) { Place(s, delivery).Position = s.Position with { Y = RoadY }; Outline(lb, s.Position with { Y = RoadY }, 2.6f, 5f, s.Yaw, P.Marking); }
        Place(TownLayout.CarBuyerSpot, g).Position = TownLayout.CarBuyerSpot.Position with { Y = RoadY };
        Outline(lb, TownLayout.CarBuyerSpot.Position with { Y = RoadY }, 2.6f, 5f, 0, P.MarkingYellow);
        // The buyer's booth at the back of the lot.
        var cb = TownLayout.CarBuyer.Position;
        lb.Block(cb.X, RoadY, cb.Z - 0.6f, 2.2f, 2.6f, 1.6f, P.CanopyWhite);
        lb.Block(cb.X, 2.6f, cb.Z - 0.6f, 2.5f, 0.15f, 1.9f, P.DealerBlue);
        // The booth's front face is at cb.Z - 0.6 + 0.8, or cb.Z + 0.2. The glass is 0.02 thick
        // around cb.Z + 0.21, so it lies directly on that face.
        lb.Block(cb.X, 1.1f, cb.Z + 0.21f, 1.6f, 0.9f, 0.02f, P.Glass);
        // Pennant poles at the lot's front corners.
        foreach (var x in new[] { lot.MinX + 0.3f, lot.MaxX - 0.3f })
        {
            lb.Cylinder(new Vector3(x, RoadY, lot.MaxZ - 0.3f), 0.06f, 4.5f, P.Steel);
            lb.Box(new Vector3(x + 0.45f, 4.1f, lot.MaxZ - 0.3f), new Vector3(0.9f, 0.6f, 0.02f), P.DealerBlue);
        }
        lb.Flush(g, "DealerLotMarks");
        Solid(colliders, "BuyerBooth", new Vector3(cb.X, 1.3f, cb.Z - 0.6f), new Vector3(2.2f, 2.6f, 1.6f));
        Place(TownLayout.CarBuyer, g).Position = cb with { Y = RoadY };
        RoomLight(g, "ShowroomLight", a.Center(4.2f), new Color(1f, 1f, 1f), 1.0f, 12f);
    }

    // ------------------------------------------------------------------ fuel station

    void BuildFuelStation()
    {
        var g = Group(TownNames.FuelStation, root);
        var colliders = Group("Colliders", g, register: false);
        var canopy = TownLayout.FuelCanopy;
        var k = TownLayout.FuelKiosk;
        // The forecourt runs from the kiosk's front to the street edge and reaches 1 beyond the
        // canopy on either side.
        Floor(g, "FuelForecourt", new Footprint(canopy.MinX - 1, k.MaxZ, canopy.MaxX + 1, -7.5f), RoadY, GameTags.City, P.Concrete, 3f);
        var b = new MeshBatch();
        // Canopy on four columns, white with a red band and the sign.
        foreach (var (x, z) in new[] { (canopy.MinX + 0.6f, canopy.MinZ + 0.6f), (canopy.MaxX - 0.6f, canopy.MinZ + 0.6f), (canopy.MinX + 0.6f, canopy.MaxZ - 0.6f), (canopy.MaxX - 0.6f, canopy.MaxZ - 0.6f) })
        {
            // The columns end at 4.8, which is the canopy's underside: centre 5.1 minus half of
            // its 0.6 thickness.
            b.Block(x, 0, z, 0.4f, 4.8f, 0.4f, P.CanopyWhite);
            Solid(colliders, "CanopyColumn", new Vector3(x, 2.4f, z), new Vector3(0.4f, 4.8f, 0.4f));
        }
        b.Box(canopy.Center(5.1f), new Vector3(canopy.Width, 0.6f, canopy.Depth), P.CanopyWhite);
        // The band shares the canopy's centre, so it has to be 0.06 larger to show 0.03 on every
        // side; at equal size it would be hidden or flicker.
        b.Box(canopy.Center(5.1f), new Vector3(canopy.Width + 0.06f, 0.25f, canopy.Depth + 0.06f), P.FuelRed);
        b.Box(canopy.Center(4.78f), new Vector3(canopy.Width - 0.6f, 0.04f, canopy.Depth - 0.6f), P.InteriorGlow);
        SignBoard(b, new Vector3(canopy.CenterX, 5.85f, canopy.MaxZ - 0.4f), 0.7f, "FUEL", new Color(0.98f, 0.98f, 0.98f), new Color(0.86f, 0.2f, 0.18f), P.FuelRed, 0f);
        // A sign totem by the road.
        b.Block(canopy.MaxX + 0.6f, 0, -8.6f, 0.9f, 3.2f, 0.35f, P.FuelRed);
        SignBoard(b, new Vector3(canopy.MaxX + 0.6f, 2.55f, -8.4f), 0.3f, "GAS", new Color(0.98f, 0.85f, 0.25f), new Color(0.15f, 0.15f, 0.18f), P.FuelRed, 0f);
        b.Flush(g, "Canopy");
        Solid(colliders, "PriceTotem", new Vector3(canopy.MaxX + 0.6f, 1.6f, -8.6f), new Vector3(0.9f, 3.2f, 0.4f));

        var pumps = Group(TownNames.FuelPumps, g);
        foreach (var s in TownLayout.FuelPumps)
        {
            var t = Place(s, pumps);
            // Set before the collider, nozzle and hook below, which all take their world positions
            // from this transform.
            t.Position = s.Position with { Y = RoadY };
            var pb = new MeshBatch();
            pb.Block(0, 0, 0, 1.2f, 0.2f, 3.2f, P.Kerb);            // island
            pb.Block(0, 0.2f, 0, 0.7f, 1.7f, 0.5f, P.FuelRed);
            pb.Block(0, 1.3f, 0.255f, 0.5f, 0.3f, 0.02f, P.Screen);
            pb.Block(0, 1.3f, -0.255f, 0.5f, 0.3f, 0.02f, P.Screen);
            pb.Block(0, 1.9f, 0, 0.76f, 0.2f, 0.56f, P.CanopyWhite);
            pb.Block(0.38f, 0.7f, 0, 0.08f, 0.3f, 0.12f, P.Plastic); // the nozzle on its hook
            pb.Box(new Vector3(0, 0.25f, 1.5f), new Vector3(0.3f, 0.5f, 0.3f), P.Hazard);
            pb.Box(new Vector3(0, 0.25f, -1.5f), new Vector3(0.3f, 0.5f, 0.3f), P.Hazard);
            pb.Flush(t, "PumpModel");
            // The box covers the whole island, 1.2 by 3.2, up to 1.9, not just the pump in its
            // middle, and takes the pump's yaw because the island is longer one way.
            Solid(t, "PumpCollider", t.TransformPoint(new Vector3(0, 0.95f, 0)), new Vector3(1.2f, 1.9f, 3.2f), s.Yaw);
            // Every pump has a Nozzle and a Hook, so these names are not unique and are not
            // registered; look them up under the pump's own transform. The nozzle sits 0.02
            // outside the hook.
            Place("Nozzle", t, t.TransformPoint(new Vector3(0.42f, 0.85f, 0)), s.Yaw + 90f, register: false);
            Place("Hook", t, t.TransformPoint(new Vector3(0.4f, 0.85f, 0)), s.Yaw + 90f, register: false);
        }

        // The kiosk shop.
        var kb = new MeshBatch();
        Floor(g, "KioskFloor", k, IndoorY, GameTags.Indoor, P.ShopFloor, 1.2f);
        // Measured from the kiosk's centre, the window covers -3.0 to 0.6 and the door 1.1 to 2.5,
        // which leaves a 0.5 wide piece of wall between them. Keep the ranges apart when resizing
        // either.
        Wall(kb, colliders, k.MinX, k.MaxZ, k.MaxX, k.MaxZ, 3.2f, 0.25f, P.CanopyWhite, P.InnerWall,
            Opening.Door(k.CenterX + 1.8f, 1.4f, 2.3f), Opening.Window(k.CenterX - 1.2f, 3.6f, 0.9f, 2.4f, P.Glass));
        Wall(kb, colliders, k.MinX, k.MinZ, k.MaxX, k.MinZ, 3.2f, 0.25f, P.CanopyWhite, P.InnerWall);
        Wall(kb, colliders, k.MinX, k.MinZ, k.MinX, k.MaxZ, 3.2f, 0.25f, P.CanopyWhite, P.InnerWall);
        Wall(kb, colliders, k.MaxX, k.MinZ, k.MaxX, k.MaxZ, 3.2f, 0.25f, P.CanopyWhite, P.InnerWall);
        FlatRoof(kb, k, 3.2f, P.Roof, P.FuelRed);
        kb.Block(k.CenterX, 2.5f, k.MaxZ + 0.15f, k.Width, 0.5f, 0.1f, P.FuelRed);
        kb.Block(k.CenterX - 1.5f, IndoorY, k.MinZ + 1.2f, 3f, 1f, 0.7f, P.DarkWood);
        kb.Flush(g, "Kiosk");
        RoomLight(g, "KioskLight", k.Center(2.8f), new Color(1f, 0.95f, 0.85f), 0.8f, 7f);
    }

    // ------------------------------------------------------------------ mechanic

    void BuildMechanic()
    {
        var g = Group(TownNames.Mechanic, root);
        var colliders = Group("Colliders", g, register: false);
        var a = TownLayout.MechanicArea;
        const float H = 5.5f, doorH = 4f;
        Floor(g, "WorkshopFloor", a, IndoorY, GameTags.Indoor, P.Concrete, 3f);
        Floor(g, "WorkshopApron", new Footprint(a.MinX, a.MaxZ, a.MaxX, -7.5f), RoadY, GameTags.City, P.Concrete, 3f);
        var b = new MeshBatch();
        // The large door follows TownLayout, but the side door at x 20, the window at 18.2 and the
        // tools, bench and tyres further down are fixed world coordinates and must be moved by
        // hand if the workshop moves.
        float dx = TownLayout.MechanicDoorX, dw = TownLayout.MechanicDoorWidth;
        Wall(b, colliders, a.MinX, a.MaxZ, a.MaxX, a.MaxZ, H, 0.35f, P.Brick, P.GarageWall,
            Opening.Door(dx, dw, doorH), Opening.Door(20f, 1.1f, 2.3f), Opening.Window(18.2f, 1.6f, 1f, 2.4f, P.Glass));
        Wall(b, colliders, a.MinX, a.MinZ, a.MaxX, a.MinZ, H, 0.35f, P.Brick, P.GarageWall);
        Wall(b, colliders, a.MinX, a.MinZ, a.MinX, a.MaxZ, H, 0.35f, P.Brick, P.GarageWall, Opening.Window(-17.5f, 4f, 2.5f, 4f, P.Glass));
        Wall(b, colliders, a.MaxX, a.MinZ, a.MaxX, a.MaxZ, H, 0.35f, P.Brick, P.GarageWall);
        FlatRoof(b, a, H, P.Roof, P.Hazard);
        b.Box(a.Center(H - 0.05f), new Vector3(a.Width - 0.35f, 0.1f, a.Depth - 0.35f), P.Ceiling);
        // Hazard stripes on the door's jambs.
        foreach (var x in new[] { dx - dw / 2 - 0.1f, dx + dw / 2 + 0.1f })
            for (int i = 0; i < 5; i++) b.Block(x, i * 0.8f, a.MaxZ + 0.19f, 0.2f, 0.4f, 0.04f, P.Hazard);
        SignBoard(b, new Vector3(dx + 1.5f, 4.75f, a.MaxZ + 0.2f), 0.7f, "MECHANIC", new Color(0.1f, 0.1f, 0.12f), new Color(0.98f, 0.8f, 0.15f), P.DarkMetal, 0f);
        // The bay: a painted box, a two-post lift, a tool wall, tyres and a bench.
        var bay = TownLayout.MechanicBay;
        Outline(b, bay.Center(IndoorY), bay.Width, bay.Depth, 0, P.MarkingYellow);
        foreach (var x in new[] { bay.MinX + 0.3f, bay.MaxX - 0.3f })
        {
            b.Block(x, IndoorY, bay.CenterZ, 0.35f, 3.4f, 0.35f, P.FuelRed);
            // The arm must point into the bay, so the post left of the centre shifts it by +0.4
            // and the other by -0.4.
            b.Block(x + (x < bay.CenterX ? 0.4f : -0.4f), IndoorY + 0.3f, bay.CenterZ, 0.5f, 0.1f, 1.6f, P.DarkMetal);
            Solid(colliders, "LiftPost", new Vector3(x, 1.7f, bay.CenterZ), new Vector3(0.35f, 3.4f, 0.35f));
        }
        b.Block(15f, 1.2f, a.MinZ + 0.2f, 5f, 2f, 0.05f, P.Board);
        for (int i = 0; i < 9; i++) b.Block(13f + i * 0.5f, 1.6f + (i % 3) * 0.4f, a.MinZ + 0.25f, 0.06f, 0.35f, 0.04f, P.Steel);
        b.Block(19.5f, IndoorY, a.MinZ + 0.6f, 2.6f, 0.9f, 0.8f, P.DarkMetal);
        Solid(colliders, "Workbench", new Vector3(19.5f, 0.5f, a.MinZ + 0.6f), new Vector3(2.6f, 1f, 0.8f));
        // The cylinder is placed by its centre, so 0.12, half the height, rests the lowest tyre on
        // the floor. A step of 0.25 for 0.24 high tyres leaves a thin gap that keeps them
        // distinct.
        for (int i = 0; i < 4; i++) b.Mesh(MeshBatch.UnitCylinder, new Vector3(21f, IndoorY + 0.12f + i * 0.25f, -15f), P.Plastic, 0, new Vector3(0.7f, 0.24f, 0.7f));
        Solid(colliders, "Tyres", new Vector3(21f, 0.6f, -15f), new Vector3(0.7f, 1.1f, 0.7f));
        b.Flush(g, "Workshop");
        RoomLight(g, "WorkshopLight", a.Center(4.8f), new Color(0.95f, 0.97f, 1f), 1.1f, 13f);

        // The roller door, rolled up far enough for a car; its drum sits above the opening.
        var door = Place(TownNames.MechanicDoor, g, new Vector3(dx, 0, a.MaxZ + 0.05f), 0f);
        var db = new MeshBatch();
        // The order of the product matters: System.Numerics applies it from left to right. The
        // cylinder is first stretched along its upright axis to dw + 0.2, then laid along x by the
        // quarter turn, then lifted. Its radius is 0.25, so lifting it to doorH + 0.25 puts its
        // lowest edge at the top of the opening.
        db.Add(MeshBatch.UnitCylinder, Matrix4x4.CreateScale(0.5f, dw + 0.2f, 0.5f) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, doorH + 0.25f, 0.25f), P.DarkMetal);
        // Five slats of 0.2 at 0.22 spacing hang from 3.98 down to 2.9, so 2.9 of the 4 high
        // opening stays clear.
        for (int i = 0; i < 5; i++) db.Block(0, 2.9f + i * 0.22f, 0.18f, dw, 0.2f, 0.05f, P.RollerDoor);
        db.Flush(door, "RollerDoor");
        Volume(g, TownNames.MechanicBay, bay, IndoorY, 3f);
    }

    // ------------------------------------------------------------------ garages and parking

    void BuildGarages()
    {
        var g = Group(TownNames.Garages, root);
        var colliders = Group("Colliders", g, register: false);
        var b = new MeshBatch();
        for (int i = 0; i < TownLayout.Garages.Length; i++)
        {
            var a = TownLayout.Garages[i];
            const float H = 3.4f;
            var unit = Group($"Garage_{i}", g);
            Floor(unit, "GarageFloor", a, IndoorY, GameTags.Indoor, P.Concrete, 3f);
            Wall(b, colliders, a.MinX, a.MaxZ, a.MaxX, a.MaxZ, H, 0.25f, P.GarageWall, P.GarageWall, Opening.Door(a.CenterX, 3.8f, 2.7f));
            Wall(b, colliders, a.MinX, a.MinZ, a.MaxX, a.MinZ, H, 0.25f, P.GarageWall);
            // Neighbours share a wall: each garage builds its right side, and only the first
            // builds a left one. This relies on TownLayout.Garages being listed by rising x with
            // touching edges; a gap or another order would leave a garage open on its left.
            if (i == 0) Wall(b, colliders, a.MinX, a.MinZ, a.MinX, a.MaxZ, H, 0.25f, P.GarageWall);
            Wall(b, colliders, a.MaxX, a.MinZ, a.MaxX, a.MaxZ, H, 0.25f, P.GarageWall);
            FlatRoof(b, a, H, P.Roof, P.GarageDoor, 0.15f);
            b.Block(a.CenterX, 2.8f, a.MaxZ + 0.14f, 1.2f, 0.35f, 0.03f, P.LampGlow);
            // The door: its own object, so it can slide up; closed to start with.
            var door = Place($"GarageDoor_{i}", unit, new Vector3(a.CenterX, IndoorY, a.MaxZ), 0f);
            var db = new MeshBatch();
            db.Block(0, 0, 0.05f, 3.8f, 2.7f, 0.08f, P.GarageDoor);
            // Lines at 0.45, 0.9 and so on up to 2.25 divide the 2.7 high door into six equal
            // panels.
            for (int r = 1; r < 6; r++) db.Block(0, r * 0.45f, 0.1f, 3.7f, 0.03f, 0.02f, P.Steel);
            db.Block(1.4f, 1.0f, 0.12f, 0.25f, 0.05f, 0.04f, P.DarkMetal);
            db.Flush(door, "Door");
            // The collider is a child of the door so that it travels with it. Its 3.8 by 2.7 face
            // equals the wall opening, so a closed door leaves no gap.
            Solid(door, "DoorCollider", door.Position + new Vector3(0, 1.35f, 0.05f), new Vector3(3.8f, 2.7f, 0.15f));
            // The checker volume is 3.6 wide and reaches 0.6 to both sides of the door line. It
            // starts inactive, and nothing in this method switches it on.
            Volume(door, $"GarageDoorChecker_{i}", new Footprint(a.CenterX - 1.8f, a.MaxZ - 0.6f, a.CenterX + 1.8f, a.MaxZ + 0.6f), IndoorY, 2.4f).SetActive(false);
        }
        b.Flush(g, "Garages");

        var lot = TownLayout.ParkingLot;
        Floor(g, "ParkingLot", lot, RoadY, GameTags.City, P.LotAsphalt, 4f);
        Floor(g, "ParkingApron", new Footprint(lot.MinX, lot.MaxZ, lot.MaxX, -7.5f), RoadY, GameTags.City, P.LotAsphalt, 4f);
        var lb = new MeshBatch();
        var spots = Group(TownNames.ParkingSpots, g);
        foreach (var s in TownLayout.ParkingSpots)
        {
            Place(s, spots).Position = s.Position with { Y = RoadY };
            // Each spot draws only the line on its left, 1.5 from its centre, since the next
            // spot's line closes its right side. That holds while spots stand in one row by rising
            // x at 3 spacing. The 0.01 thick line is centred 0.01 above the road, so its underside
            // clears the asphalt by 0.005.
            lb.Box(new Vector3(s.Position.X - 1.5f, RoadY + 0.01f, s.Position.Z), new Vector3(0.1f, 0.01f, 5f), P.Marking);
        }
        // The last spot has no neighbour to close it, so its right line is added here. The index
        // ^1 throws if ParkingSpots is empty, so the layout needs at least one spot.
        var last = TownLayout.ParkingSpots[^1].Position;
        lb.Box(new Vector3(last.X + 1.5f, RoadY + 0.01f, last.Z), new Vector3(0.1f, 0.01f, 5f), P.Marking);
        lb.Flush(g, "ParkingLines", castShadows: false);
        Place(TownLayout.StarterCarSpawn, g).Position = TownLayout.StarterCarSpawn.Position with { Y = RoadY };
        Place(TownLayout.CarRowPoint, g).Position = TownLayout.CarRowPoint.Position with { Y = RoadY };
    }

    // ------------------------------------------------------------------ houses

    void BuildHouses()
    {
        var g = Group(TownNames.Houses, root);
        var colliders = Group("Colliders", g, register: false);
        var b = new MeshBatch();
        for (int i = 0; i < TownLayout.Houses.Length; i++)
        {
            var h = TownLayout.Houses[i];
            var a = h.Area;
            // The remainder makes the colours repeat when there are more houses than materials.
            // Both palettes must have at least one entry, or the remainder divides by zero.
            var wall = P.HouseWalls[i % P.HouseWalls.Length];
            var roofM = P.HouseRoofs[i % P.HouseRoofs.Length];
            // The walls stop 2 below the nominal height and the gable rises 2.2 from there. A
            // house of height 7 has eaves at 5 and its ridge at 7.2.
            float eaves = h.Height - 2f;
            // The front faces the nearest street.
            float frontYaw = a.CenterZ > 0 ? 180f : 0f;
            // The house's shapes go into the shared batch in world coordinates, so this object is
            // a named marker at the centre of the plot and the parent of the front path. Moving it
            // does not move the house.
            var unit = new GameObject(h.Name, g).Transform;
            sites.Add(unit);
            unit.Position = a.Center();
            b.Box(a.Center(eaves / 2), new Vector3(a.Width, eaves, a.Depth), wall);
            b.Box(a.Center(0.2f), new Vector3(a.Width + 0.2f, 0.4f, a.Depth + 0.2f), P.Stone);
            // Gable roof, ridge along the longer side.
            bool ridgeAlongX = a.Width >= a.Depth;
            // The roof overhangs the walls by 0.4 along the eaves and 0.3 at the gable ends. A
            // house 10 wide and 8 deep has its ridge along x, a span of 8.8 and a length of 10.6,
            // and the extrusion is turned by 90 degrees; a square plot is treated the same way.
            float span = (ridgeAlongX ? a.Depth : a.Width) + 0.8f, length = (ridgeAlongX ? a.Width : a.Depth) + 0.6f;
            var roof = Primitives.Extrude([new Vector2(-span / 2, 0), new Vector2(span / 2, 0), new Vector2(0, 2.2f)], length);
            b.Mesh(roof, a.Center(eaves), roofM, ridgeAlongX ? 90f : 0f);
            b.Block(a.CenterX + a.Width * 0.25f, eaves + 0.6f, a.CenterZ + a.Depth * 0.15f, 0.6f, 2.2f, 0.6f, P.Brick);
            // Windows on all four sides, a door on the front.
            var front = Vector3.Transform(Vec3.Forward, Quat.Euler(0, frontYaw, 0));
            var right = Vector3.Transform(Vec3.Right, Quat.Euler(0, frontYaw, 0));
            // Compared with 0.5 because a rotated vector carries rounding errors and may not be
            // exactly 0 or 1. halfFront is the distance from the centre to the front wall,
            // halfSide the distance to either side wall.
            float halfFront = MathF.Abs(front.Z) > 0.5f ? a.Depth / 2 : a.Width / 2;
            float halfSide = MathF.Abs(front.Z) > 0.5f ? a.Width / 2 : a.Depth / 2;
            // The middle of the front wall at ground level, 0.02 outside it so that windows do not
            // coincide with the wall. The door, the porch roof and the flower beds are all offset
            // from this point.
            var fc = a.Center() + front * (halfFront + 0.02f);
            foreach (var floorY in new[] { 1.5f, eaves - 1.3f })
                foreach (var off in new[] { -halfSide * 0.6f, halfSide * 0.6f })
                    WindowPane(b, fc + right * off + new Vector3(0, floorY, 0), 1.2f, 1.1f, frontYaw);
            WindowPane(b, fc + new Vector3(0, eaves - 1.3f, 0), 0.9f, 1.0f, frontYaw);
            // Box sizes are along the world axes, so width and thickness are assigned through the
            // absolute parts of right. For a front facing along z this gives 1.18 by 2.2 by 0.08.
            b.Box(fc + new Vector3(0, 1.1f, 0) + front * 0.04f, new Vector3(MathF.Abs(right.X) * 1.1f + 0.08f, 2.2f, MathF.Abs(right.Z) * 1.1f + 0.08f), P.Door);
            b.Box(fc + new Vector3(0, 2.45f, 0) + front * 0.45f, new Vector3(MathF.Abs(right.X) * 1.8f + MathF.Abs(front.X) * 0.9f, 0.1f, MathF.Abs(right.Z) * 1.8f + MathF.Abs(front.Z) * 0.9f), roofM);
            foreach (var side in new[] { right, -right })
            {
                var sc = a.Center() + side * (halfSide + 0.02f);
                // Atan2 with x first turns a direction into a yaw measured from +z: (1, 0, 0)
                // gives 90 and (-1, 0, 0) gives -90, so each pane faces away from the house.
                WindowPane(b, sc + new Vector3(0, 1.5f, 0), 1.0f, 1.0f, MathF.Atan2(side.X, side.Z) * Mathf.Rad2Deg);
                WindowPane(b, sc + new Vector3(0, eaves - 1.3f, 0), 1.0f, 1.0f, MathF.Atan2(side.X, side.Z) * Mathf.Rad2Deg);
            }
            var back = a.Center() - front * (halfFront + 0.02f);
            WindowPane(b, back + new Vector3(0, eaves - 1.3f, 0), 1.2f, 1.0f, frontYaw + 180f);
            // The collider is a plain block up to the eaves; the roof and chimney above have none.
            SolidBlock(colliders, h.Name, a, 0, eaves);

            // Flower beds either side of the door, and a path to the pavement when the street is close.
            foreach (var sign in new[] { -1f, 1f })
            {
                var bedCenter = fc + front * 0.35f + right * sign * (halfSide * 0.55f);
                // With halfSide at 5, a bed is centred 2.75 from the door's middle and is 4 long,
                // so it covers 0.75 to 4.75 and stays clear of the door, whose half width is 0.59.
                var bedSize = new Vector3(MathF.Abs(right.X) * halfSide * 0.8f + MathF.Abs(front.X) * 0.6f, 0.25f, MathF.Abs(right.Z) * halfSide * 0.8f + MathF.Abs(front.Z) * 0.6f);
                b.Box(bedCenter + new Vector3(0, 0.125f, 0), bedSize, P.Soil);
                for (int f = 0; f < 9; f++)
                {
                    var along = right * sign * (halfSide * 0.55f + (f - 4f) * halfSide * 0.09f);
                    // Nine flowers are spread evenly around the bed's centre, f = 4 being the
                    // middle one, and alternate between 0.25 and 0.45 from the wall to form two
                    // staggered rows. Adding i shifts the colour sequence from house to house.
                    b.Sphere(fc + front * (0.25f + 0.2f * (f % 2)) + along + new Vector3(0, 0.36f, 0), new Vector3(0.34f, 0.28f, 0.34f), P.Flowers[(i + f) % P.Flowers.Length]);
                    b.Sphere(fc + front * (0.35f - 0.15f * (f % 2)) + along + new Vector3(0, 0.3f, 0), new Vector3(0.3f, 0.2f, 0.3f), P.Hedge);
                }
                Solid(colliders, "FlowerBed", bedCenter + new Vector3(0, 0.2f, 0), bedSize with { Y = 0.4f });
            }
            float frontEdge = front.Z < 0 ? a.MinZ : a.MaxZ;
            float street = front.Z < 0 ? 7.5f : -7.5f;
            // A house gets a path only if its front is less than 10 from the street edge. With its
            // front at z 12.5 the gap to 7.5 is 5, so a path is laid; at 17.5 the gap is exactly
            // 10 and there is none.
            if (MathF.Abs(frontEdge - street) < 10f)
            {
                // On the +z side the street edge is the smaller z, on the other side the house
                // front is, so Min and Max put the ends in the order Footprint expects.
                var path = new Footprint(a.CenterX - 0.6f, MathF.Min(frontEdge, street), a.CenterX + 0.6f, MathF.Max(frontEdge, street));
                Floor(unit, "FrontPath", path, PavementY, GameTags.City, P.Paving, 1f);
            }
        }
        b.Flush(g, "Houses");
    }
}
