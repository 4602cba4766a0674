/*
 * Builds the casino: the hall with its canopy and bar, the wall and ceiling dressing, and the
 * three games. The hall and the dressing share one mesh batch and one collider parent, so the
 * dressing has to run before the batch is flushed. The games come after it, because each makes its
 * own object with its own model, collider and named child markers. Those markers are the places
 * where cards, reels, lever, bulbs and wheel go, so their names and positions must stay in line
 * with the model around them.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

internal sealed partial class TownBuilder
{
    void BuildCasino()
    {
        var (g, colliders) = SiteGroup(TownNames.Casino, root);
        var a = TownLayout.CasinoArea;
        var shell = new Shell(7f, 0.4f, P.CasinoWall, P.CasinoInner, P.Roof, P.Gold, 0.3f, P.CasinoInner);
        var b = new MeshBatch();
        Floor(g, "CasinoFloor", a, IndoorY, GameTags.Indoor, P.Carpet, 2f);
        Building(b, colliders, a, shell,
            Side.South(Opening.Door(TownLayout.CasinoDoorX, 2.6f, 3f), Opening.Window(a.MinX + 2.6f, 2.6f, 1f, 3.4f, P.Glass), Opening.Window(a.MaxX - 2.6f, 2.6f, 1f, 3.4f, P.Glass)),
            Side.West(), Side.East(), Side.North());
        // Entrance canopy with marquee bulbs, gold frame and the lit sign.
        float dx = TownLayout.CasinoDoorX, fz = a.MinZ - 0.2f;
        // The box is centred on 3.3, so its underside is at 3.175. The bulbs below, centred on
        // 3.12, touch it along the outer edge.
        b.Box(new Vector3(dx, 3.3f, fz - 1.2f), new Vector3(5f, 0.25f, 2.4f), P.CasinoInner);
        // Ten bulbs at 0.5 steps run from dx - 2.25 to dx + 2.25, which keeps them within the 5
        // wide canopy.
        for (int i = 0; i < 10; i++) b.Sphere(new Vector3(dx - 2.25f + i * 0.5f, 3.12f, fz - 2.35f), new Vector3(0.14f), P.LampGlow);
        foreach (var s in Both)
        {
            b.Cylinder(new Vector3(dx + s * 2.3f, PavementY, fz - 2.2f), 0.09f, 3.2f, P.Gold);
            Solid(colliders, "CanopyPost", new Vector3(dx + s * 2.3f, 1.6f, fz - 2.2f), new Vector3(0.2f, 3.2f, 0.2f));
        }
        DoorFrame(b, dx, fz - 0.06f, new FrameSize(1.4f, 0.18f, 3.1f, 0.16f, 3f, 0.16f), P.Gold);
        b.Block(a.CenterX, 0, fz - 0.05f, a.Width + 0.2f, 0.3f, 0.12f, P.Gold);
        SignBoard(b, new Vector3(dx, 5.3f, fz - 0.12f), 1.3f, "CASINO", new Color(1f, 0.85f, 0.3f), new Color(0.45f, 0.08f, 0.32f), P.Gold, 180f);
        // Neon stripes along the front.
        b.Block(a.CenterX, 6.6f, fz - 0.1f, a.Width, 0.12f, 0.08f, P.NeonPink);
        b.Block(a.CenterX, 4.2f, fz - 0.1f, a.Width, 0.08f, 0.08f, P.NeonCyan);
        // A bar along the back wall, bottles on its shelf and stools in front.
        Counter(b, new Vector3(28.5f, IndoorY, 24.4f), new Vector3(5f, 1.1f, 0.7f), 0.06f, 0.1f, P.DarkWood, P.Gold);
        b.Block(28.5f, 1.6f, 25.7f, 5f, 1.6f, 0.3f, P.DarkWood);
        for (int i = 0; i < 8; i++) b.Cylinder(new Vector3(26.4f + i * 0.6f, 1.65f + (i % 2) * 0.8f, 25.7f), 0.06f, 0.3f, i % 3 == 0 ? P.NeonCyan : P.Glass);
        for (int i = 0; i < 4; i++) Post(b, new Vector3(26.8f + i * 1.2f, IndoorY, 23.5f), 0.04f, 0.75f, P.Gold, 0.2f, 0.08f, P.Felt);
        // Adds to the same batch, so it must stay ahead of the flush.
        CasinoDressing(b, colliders, a, shell.Height);
        b.Flush(g, "Casino");
        // One collider spans z 24.0 to 25.4, which blocks the counter and most of the gap between
        // it and the back shelf. The stools in front have none.
        Solid(colliders, "Bar", new Vector3(28.5f, 0.6f, 24.7f), new Vector3(5.1f, 1.2f, 1.4f));
        RoomLight(g, "CasinoLight_0", new Vector3(20f, 5f, 15.5f), new Color(1f, 0.82f, 0.6f), 1.5f, 11f);
        RoomLight(g, "CasinoLight_1", new Vector3(21.5f, 5f, 22.2f), new Color(1f, 0.8f, 0.6f), 1.4f, 11f);
        RoomLight(g, "CasinoLight_2", new Vector3(28.5f, 5f, 17f), new Color(1f, 0.55f, 0.85f), 1.3f, 12f);

        BlackjackTable(g);
        SlotMachine(g);
        RouletteTable(g);
    }

    /// <summary>Panelled walls, neon, chandeliers over the tables, a cashier's cage, rope posts and plants.</summary>
    void CasinoDressing(MeshBatch b, Transform colliders, Footprint a, float H)
    {
        // Wall dressing is measured from this line, 0.22 inside the footprint edge, rather than
        // from the edge itself.
        var inner = a.Inset(0.22f);
        // The door splits the front wall into two runs that each stop 1.4 from its centre, leaving
        // 2.8 clear for the 2.6 opening. A run is given as its midpoint, whether it goes along x,
        // and its length, so a run from MinX to door - 1.4 has the mean of the two as its x and
        // their difference as its length.
        float door = TownLayout.CasinoDoorX;
        // Each run of wall: a panel, a gold rail, a neon line and a gold band under the ceiling.
        WallBands(b, [(new Vector3(inner.MinX, 0, inner.CenterZ), false, inner.Depth),
                      (new Vector3(inner.MaxX, 0, inner.CenterZ), false, inner.Depth),
                      (new Vector3(inner.CenterX, 0, inner.MaxZ), true, inner.Width),
                      (new Vector3((inner.MinX + door - 1.4f) / 2, 0, inner.MinZ), true, door - 1.4f - inner.MinX),
                      (new Vector3((door + 1.4f + inner.MaxX) / 2, 0, inner.MinZ), true, inner.MaxX - door - 1.4f)],
            (0.7f, 1.1f, 0.05f, 0, P.DarkWood), (1.28f, 0.06f, 0.05f, 0.02f, P.Gold), (3.9f, 0.1f, 0.05f, 0.01f, P.CasinoNeon), (H - 0.45f, 0.25f, 0.05f, 0, P.Gold));
        // Gold pilasters on the side walls.
        for (float z = a.MinZ + 2.5f; z < a.MaxZ - 1; z += 3.2f)
            foreach (var x in new[] { inner.MinX, inner.MaxX })
                b.Box(new Vector3(x, H / 2, z), new Vector3(0.12f, H, 0.35f), P.Gold);
        // Chandeliers over the tables and the middle of the room.
        foreach (var p in new[] { TownLayout.BlackjackTable.Position, TownLayout.RouletteTable.Position, new Vector3(27.5f, 0, 18f) })
        {
            // The layout's own height is replaced here. With a height of 7 the top is 6.9, the
            // stem ends at 5.6 and the lamps hang at 5.15.
            var top = p with { Y = H - 0.1f };
            b.Cylinder(top - new Vector3(0, 1.3f, 0), 0.02f, 1.3f, P.Gold);
            b.Sphere(top - new Vector3(0, 1.5f, 0), new Vector3(0.9f, 0.45f, 0.9f), P.Chandelier);
            b.Cylinder(top - new Vector3(0, 1.35f, 0), 0.55f, 0.06f, P.Gold);
            for (int i = 0; i < 8; i++)
            {
                // Eight lamps stand 45 degrees apart. The offset is subtracted, so the minus signs
                // on cosine and sine turn positive again: i = 0 lands at +0.6 in x and i = 2 at
                // +0.6 in z.
                float t = i / 8f * MathF.Tau;
                b.Sphere(top - new Vector3(-MathF.Cos(t) * 0.6f, 1.75f, -MathF.Sin(t) * 0.6f), new Vector3(0.12f), P.Chandelier);
            }
        }
        // The cashier's cage on the east wall.
        var cage = new Footprint(30.2f, 17.6f, inner.MaxX, 21f);
        Counter(b, cage.Center(IndoorY), new Vector3(cage.Width, 1.1f, cage.Depth), 0.06f, 0.1f, P.DarkWood, P.Gold);
        // Bars stand on the room side of the cage only, 0.25 apart. From 17.6 to 21 that gives 14,
        // the last at 20.85; the 0.01 lets a bar on the very edge survive rounding. Each starts on
        // the counter top at 1.16 and is 1.3 tall, so it meets the roof at 2.46.
        for (float z = cage.MinZ; z <= cage.MaxZ + 0.01f; z += 0.25f) b.Block(cage.MinX, IndoorY + 1.16f, z, 0.03f, 1.3f, 0.03f, P.Gold);
        b.Block(cage.CenterX, IndoorY + 2.46f, cage.CenterZ, cage.Width, 0.08f, cage.Depth, P.Gold);
        // A yaw of -90 turns the lettering towards -x, into the room.
        SignBoard(b, new Vector3(cage.MinX - 0.02f, 3f, cage.CenterZ), 0.35f, "CASHIER", new Color(1f, 0.85f, 0.3f), new Color(0.22f, 0.1f, 0.28f), P.Gold, -90f);
        Solid(colliders, "CashierCage", cage.Center(1.25f), new Vector3(cage.Width, 2.5f, cage.Depth));
        // Rope posts along the way in, and plants in the corners.
        foreach (var s in Both)
            for (int i = 0; i < 3; i++)
            {
                var p = new Vector3(door + s * 1.6f, IndoorY, inner.MinZ + 0.8f + i * 1.1f);
                b.Cylinder(p, 0.05f, 0.9f, P.Gold);
                b.Sphere(p + new Vector3(0, 0.92f, 0), new Vector3(0.1f), P.Gold);
                // A rope is centred halfway along the 1.1 to the next post, so the third post
                // starts none. Ropes get no collider, only the posts do.
                if (i < 2) b.Box(p + new Vector3(0, 0.78f, 0.55f), new Vector3(0.04f, 0.04f, 1.1f), P.FuelRed);
                Solid(colliders, "RopePost", p + new Vector3(0, 0.45f, 0), new Vector3(0.15f, 0.9f, 0.15f));
            }
        // Three corners get a plant; the back corner at MaxX is left empty.
        foreach (var p in new[] { new Vector3(inner.MinX + 0.5f, IndoorY, inner.MinZ + 0.5f), new Vector3(inner.MaxX - 0.5f, IndoorY, inner.MinZ + 0.5f), new Vector3(inner.MinX + 0.5f, IndoorY, inner.MaxZ - 0.5f) })
        {
            b.Cylinder(p, 0.3f, 0.5f, P.Gold);
            b.Sphere(p + new Vector3(0, 1.0f, 0), new Vector3(0.8f, 1.2f, 0.8f), P.Leaves[2]);
            Solid(colliders, "Plant", p + new Vector3(0, 0.6f, 0), new Vector3(0.7f, 1.2f, 0.7f));
        }
    }

    /// <summary>
    /// Builds the blackjack table, then sets the card and deck markers in the table's own axes.
    /// Their offsets go through TransformPoint, so they turn with the table when its yaw in the
    /// layout changes.
    /// </summary>
    void BlackjackTable(Transform g)
    {
        var s = TownLayout.BlackjackTable;
        // Local: the dealer stands at +z, the player at -z.
        var t = Prop(s, g, IndoorY, "BlackjackModel", b =>
        {
            b.Cylinder(new Vector3(0, 0, 0.2f), 0.25f, 0.8f, P.DarkWood);
            // Unequal x and z scales make the round mesh an oval. This mesh is centred on its
            // position, unlike Cylinder, which stands on it, so the felt's top is 0.9 + 0.02 =
            // 0.92.
            b.Mesh(MeshBatch.UnitCylinder, new Vector3(0, 0.84f, 0), P.DarkWood, 0, new Vector3(2.4f, 0.1f, 1.6f));
            b.Mesh(MeshBatch.UnitCylinder, new Vector3(0, 0.9f, 0), P.Felt, 0, new Vector3(2.2f, 0.04f, 1.42f));
            b.Block(0.55f, 0.92f, 0.5f, 0.14f, 0.012f, 0.17f, P.Gold);   // the deck's tray
            // Gold lines where the dealer's and the player's cards are laid.
            b.Block(0, 0.921f, 0.17f, 1.3f, 0.002f, 0.012f, P.Gold);
            // The lines start 0.001 above the felt, so the two surfaces do not flicker against
            // each other.
            b.Block(0, 0.921f, -0.14f, 1.3f, 0.002f, 0.012f, P.Gold);
        });
        Solid(t, "BlackjackCollider", t.Position + new Vector3(0, 0.47f, 0), new Vector3(2.4f, 0.95f, 1.6f));
        // At 0.925 the cards clear the gold lines, which end at 0.923.
        Place(TownNames.BlackjackPlayerCards, t, t.TransformPoint(new Vector3(-0.2f, 0.925f, -0.28f)), s.Yaw);
        Place(TownNames.BlackjackDealerCards, t, t.TransformPoint(new Vector3(0.2f, 0.925f, 0.05f)), s.Yaw);
        Place(TownNames.BlackjackDeck, t, t.TransformPoint(new Vector3(0.55f, 0.95f, 0.5f)), s.Yaw);
    }

    /// <summary>
    /// Builds the slot machine's fixed body, then empty child objects for its moving and lit parts.
    /// The drawn window and the markers use separate numbers, so shifting the window means shifting
    /// the wheels, pay line and bulbs with it.
    /// </summary>
    void SlotMachine(Transform g)
    {
        // Local: the machine faces +z of its object. The reels sit in a window framed in gold; the machine's
        // own code hangs the symbol drums on the wheel markers, the lever on its pivot and the bulbs on theirs.
        var t = Place(TownLayout.SlotMachine, g, IndoorY);
        Model(t, "SlotMachineModel", b =>
        {
            Blocks(b,
                (0, 0, 0, 0.9f, 1.05f, 0.7f, P.CasinoWall),
                (0, 1.05f, -0.3f, 0.9f, 0.75f, 0.1f, P.DarkWood),            // behind the reels
                (-0.4f, 1.05f, 0, 0.1f, 0.75f, 0.6f, P.Gold),
                (0.4f, 1.05f, 0, 0.1f, 0.75f, 0.6f, P.Gold),
                (0, 1.05f, 0.2f, 0.8f, 0.17f, 0.2f, P.Gold),
                (0, 1.64f, 0.2f, 0.8f, 0.16f, 0.2f, P.Gold),
                (-0.11f, 1.22f, 0.1f, 0.012f, 0.42f, 0.2f, P.Gold),           // between the reels
                (0.11f, 1.22f, 0.1f, 0.012f, 0.42f, 0.2f, P.Gold),
                (0, 1.8f, -0.05f, 0.9f, 0.4f, 0.6f, P.NeonPink),
                (0, 0.9f, 0.25f, 0.8f, 0.12f, 0.35f, P.Plastic));             // button deck
            // At 1.43 the line crosses the reels at the height of the wheel markers, and its back
            // touches the front of the dividers at z 0.2.
            b.Box(new Vector3(0, 1.43f, 0.205f), new Vector3(0.72f, 0.008f, 0.01f), P.FuelRed);   // the pay line, just before the reels
            SignBoard(b, new Vector3(0, 1.99f, 0.26f), 0.12f, "777", new Color(1f, 0.85f, 0.3f), new Color(0.3f, 0.05f, 0.2f), P.Gold, 0f);
            b.Cylinder(new Vector3(0.5f, 0.95f, 0.05f), 0.07f, 0.1f, P.Steel);  // the lever's hub
        });
        // The wheels sit at x -0.22, 0 and 0.22, so the dividers drawn at -0.11 and 0.11 fall
        // midway between them.
        var wheels = new GameObject("Wheels", t).Transform;
        for (int i = 0; i < 3; i++)
            new GameObject($"Wheel_{i}", wheels).Transform.LocalPosition = new Vector3(-0.22f + i * 0.22f, 1.43f, 0.05f);
        // The pivot is the middle of the hub, which runs from 0.95 to 1.05.
        new GameObject("Lever", t).Transform.LocalPosition = new Vector3(0.5f, 1.0f, 0.05f);
        var bulbs = new GameObject("Bulbs", t).Transform;
        // Round the reel window: along the bottom rail and up both pillars.
        int n = 0;
        // The counter runs on through both loops: 0 to 8 along the bottom towards +x, 9 to 13 up
        // the pillar at -0.4 and 14 to 18 up the one at 0.4. At z 0.31 they sit just before the
        // gold front at 0.3.
        for (int i = 0; i < 9; i++) new GameObject($"Bulb_{n++}", bulbs).Transform.LocalPosition = new Vector3(-0.32f + i * 0.08f, 1.135f, 0.31f);
        foreach (var x in new[] { -0.4f, 0.4f })
            for (int i = 0; i < 5; i++) new GameObject($"Bulb_{n++}", bulbs).Transform.LocalPosition = new Vector3(x, 1.14f + i * 0.14f, 0.31f);
        // The collider is 0.7 in x and 0.95 in z, while the model's body is 0.9 by 0.7, and no yaw
        // is passed. Check it against the layout's yaw before turning the machine.
        Solid(t, "SlotMachineCollider", t.Position + new Vector3(0, 1.05f, 0), new Vector3(0.7f, 2.1f, 0.95f));
    }

    /// <summary>
    /// Builds the roulette table with its bowl at the -x end and the betting grid on the rest, then
    /// marks where the turning wheel goes.
    /// </summary>
    void RouletteTable(Transform g)
    {
        var s = TownLayout.RouletteTable;
        var t = Prop(s, g, IndoorY, "RouletteModel", b =>
        {
            Counter(b, Vector3.Zero, new Vector3(3.0f, 0.8f, 1.4f), 0.08f, 0.1f, P.DarkWood, P.Gold);
            // The felt lies on the counter top (0.8 + 0.08) and ends at 0.9, the height where the
            // grid cells start. A cell's colour follows the parity of column plus row, so
            // neighbours in both directions differ.
            b.Block(0.35f, 0.88f, 0, 2.2f, 0.02f, 1.2f, P.Felt);
            // The betting grid: alternating red and black cells.
            for (int i = 0; i < 12; i++)
                for (int r = 0; r < 3; r++)
                    b.Block(-0.55f + i * 0.15f, 0.9f, -0.3f + r * 0.3f, 0.13f, 0.005f, 0.26f, (i + r) % 2 == 0 ? P.FuelRed : P.Plastic);
            // The wheel's bowl and its rim; the turning wheel inside is the table's own.
            b.Cylinder(new Vector3(-1.05f, 0.88f, 0), 0.55f, 0.1f, P.DarkWood);
            b.Cylinder(new Vector3(-1.05f, 0.98f, 0), 0.5f, 0.03f, P.Gold);
            b.Cylinder(new Vector3(-1.05f, 0.9f, 0), 0.47f, 0.11f, P.DarkWood);
        });
        Solid(t, "RouletteCollider", t.Position + new Vector3(0, 0.45f, 0), new Vector3(3.1f, 0.9f, 1.5f));
        // The marker shares the bowl's centre at x -1.05, so moving the bowl means moving this
        // too.
        Place(TownNames.RouletteWheel, t, t.TransformPoint(new Vector3(-1.05f, 0.99f, 0)), s.Yaw);
    }
}
