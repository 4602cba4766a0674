using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

internal sealed partial class TownBuilder
{
    const float WallThick = 0.3f;

    /// <summary>The shop's walls, roof and ceiling: the back room's ceiling spans its walls, the sales room's sits inside them.</summary>
    Shell ShopShell(bool ceilingInside) => new(TownLayout.ShopWallHeight, WallThick, P.ShopWall, P.InnerWall, P.Roof, P.ShopTrim, Ceiling: P.Ceiling, CeilingInside: ceilingInside);

    void BuildShop()
    {
        var shop = Group(TownNames.Shop, root);
        BuildShopCore(shop);
        for (int i = 0; i < 3; i++)
        {
            var premises = BuildPremises(shop, i);
            premises.GameObject.SetActive(i == 0);
        }
        BuildShopPlaces(shop);
        BuildStoreSign(shop);
    }

    /// <summary>What every premises shares: the back room, the west wall with the day-end door, the counter and computer.</summary>
    void BuildShopCore(Transform shop)
    {
        var (core, colliders) = SiteGroup("ShopCore", shop, register: false);
        var back = TownLayout.BackRoom;
        var shell = ShopShell(ceilingInside: false);
        var b = new MeshBatch();

        var backRoom = Group(TownNames.BackRoom, core);
        Floor(backRoom, "BackRoomFloor", back, IndoorY, GameTags.Indoor, P.BackFloor, 2f);
        // Back room: west, north and east walls, and the partition to the sales room with its doorway.
        float doorW = TownLayout.BackRoomDoorWidth;
        foreach (var side in new[] { Side.West(), Side.North(Opening.Window(-11f, 3f, 2.4f, 3.4f, P.Glass)), Side.East(),
            Side.South(Opening.Door(TownLayout.BackRoomDoorX, doorW, 2.4f)) with { Outer = P.InnerWall } })
            Wall(b, colliders, back, shell, side);
        DoorFrame(b, TownLayout.BackRoomDoorX, back.MinZ, new FrameSize(doorW / 2 + 0.05f, 0.1f, 2.5f, 0.4f, doorW + 0.2f, 0.12f), P.ShopTrim);
        // Sales room west wall: the same for every premises.
        Wall(b, colliders, TownLayout.SalesRoom(0), shell, Side.West(Opening.Window(14.5f, 2.4f, 1.2f, 2.6f, P.Glass)));
        Roof(b, back, shell);
        // Storage racks along the walls are placed later; the back room gets a light and a work lamp panel.
        b.Box(back.Center(shell.Height - 0.12f), new Vector3(3f, 0.05f, 0.5f), P.InteriorGlow);
        b.Flush(core, "ShopCore");
        RoomLight(backRoom, "BackRoomLight", back.Center(3.5f), RoomWhite, 1.1f, 11f);

        BuildShopDressing(core);
        BuildCounter(core);
        BuildDayEndDoor(core);
        BuildBackRoomProps(backRoom);
    }

    /// <summary>Skirting and a painted band on the shared walls, posters of games and a sign over the shelves.</summary>
    void BuildShopDressing(Transform core)
    {
        var b = new MeshBatch();
        float west = TownLayout.ShopWestX + WallThick / 2 + 0.02f, back = TownLayout.ShopBackZ - WallThick / 2 - 0.02f;
        float front = TownLayout.ShopFrontZ, east = TownLayout.BackRoom.MaxX;
        // West wall (x = west) and the back partition (z = back), sales side: a skirting board and a painted band.
        float doorL = TownLayout.BackRoomDoorX - TownLayout.BackRoomDoorWidth / 2 - 0.1f, doorR = TownLayout.BackRoomDoorX + TownLayout.BackRoomDoorWidth / 2 + 0.1f;
        WallBands(b, [(new Vector3(west, 0, (front + back) / 2), false, back - front),
                      (new Vector3((TownLayout.ShopWestX + doorL) / 2, 0, back), true, doorL - TownLayout.ShopWestX),
                      (new Vector3((doorR + east) / 2, 0, back), true, east - doorR)],
            (IndoorY + 0.08f, 0.16f, 0.04f, 0, P.ShopTrim), (1.25f, 0.08f, 0.03f, 0, P.ShopAccent));
        // The upper part of the back wall is painted in the shop's colour, with the sign above the shelves.
        b.Box(new Vector3((TownLayout.ShopWestX + east) / 2, 3.35f, back - 0.005f), new Vector3(east - TownLayout.ShopWestX - 0.3f, 1.3f, 0.02f), P.ShopTrim);
        SignBoard(b, new Vector3(-11.2f, 3.3f, back - 0.06f), 0.55f, "GAMES", new Color(0.98f, 0.56f, 0.2f), new Color(0.98f, 0.97f, 0.93f), P.ShopAccent, 180f);
        // Posters of games: two on the west wall, three on the back wall.
        var genres = Enum.GetValues<GameCategory>();
        for (int i = 0; i < 2; i++)
            Poster(b, $"Poster_{i}", genres[(i * 4 + 1) % genres.Length], i, new Vector3(west, 2.3f, 17.2f + i * 1.25f), Vector3.UnitX);
        for (int i = 0; i < 3; i++)
            Poster(b, $"PosterBack_{i}", genres[(i * 3 + 2) % genres.Length], i + 1, new Vector3(-16.8f + i * 1.1f, 1.95f, back), -Vector3.UnitZ);
        b.Flush(core, "ShopDressing");
    }

    void BuildCounter(Transform core)
    {
        var c = TownLayout.CheckoutCounter;
        var counter = Group(TownNames.CheckoutCounter, core);
        counter.Position = c.Center(IndoorY);
        var b = new MeshBatch();
        // Local space: the counter is centred on its object.
        Counter(b, Vector3.Zero, new Vector3(c.Width - 0.1f, 0.95f, c.Depth - 0.1f), 0.06f, 0.2f, P.Wood, P.CounterTop);
        // A stripe on the customers' side, and the till with its screen on the cashier's side.
        Blocks(b,
            (c.Width / 2 - 0.02f, 0.1f, 0, 0.04f, 0.6f, c.Depth - 0.4f, P.ShopAccent),
            (0, 1.01f, 1.3f, 0.45f, 0.12f, 0.4f, P.Plastic),
            (0.05f, 1.13f, 1.3f, 0.3f, 0.22f, 0.05f, P.Screen));
        b.Flush(counter, "Counter");
        Solid(counter, "CounterSolid", counter.Position + new Vector3(0, 0.5f, 0), new Vector3(c.Width, 1.0f, c.Depth));

        // The computer on the counter's near end, screen toward the cashier.
        var comp = TownLayout.Computer;
        // Local: the screen faces +z of the object, toward the cashier's seat.
        var pc = Prop(comp, core, IndoorY + 1.01f, "ComputerModel", b =>
        {
            Blocks(b,
                (0, 0, -0.08f, 0.25f, 0.03f, 0.2f, P.Plastic),         // foot
                (0, 0.03f, -0.06f, 0.06f, 0.25f, 0.05f, P.Plastic),    // neck
                (0, 0.22f, 0, 0.62f, 0.4f, 0.05f, P.Plastic),          // monitor
                (0, 0, 0.3f, 0.45f, 0.025f, 0.16f, P.Plastic),         // keyboard
                (0.33f, 0, 0.3f, 0.06f, 0.03f, 0.1f, P.Plastic));      // mouse
            b.Picture(new Vector3(0, 0.42f, 0.03f), 0.56f, 0.34f, P.Screen, 0f);
            // The desk's own lamp: a foot, a stem and the shade.
            Post(b, new Vector3(-0.42f, 0, -0.1f), 0.08f, 0.02f, P.DarkMetal, 0.015f, 0.35f, P.DarkMetal);
            b.Sphere(new Vector3(-0.42f, 0.4f, -0.05f), new Vector3(0.14f, 0.1f, 0.14f), P.ShopAccent);
        });
        var pcSolid = Solid(pc, "ComputerSolid", pc.Position + new Vector3(0, 0.25f, 0), new Vector3(0.7f, 0.5f, 0.6f), comp.Yaw);
        pcSolid.Name = "ComputerCollider";

        // A stool behind the counter.
        var w = TownLayout.WorkerSpot;
        var sb = new MeshBatch();
        Post(sb, w.Position with { Y = IndoorY }, 0.04f, 0.7f, P.DarkMetal, 0.22f, 0.07f, P.ShopTrim);
        sb.Cylinder(w.Position with { Y = IndoorY }, 0.25f, 0.03f, P.DarkMetal);
        sb.Flush(core, "Stool");
    }

    void BuildDayEndDoor(Transform core)
    {
        var d = TownLayout.DayEndDoor;
        // Local: the door faces +z of its object (into the room).
        var door = Prop(d, core, IndoorY, "DayEndDoorModel", b =>
        {
            b.Block(0, 0, 0.09f, 1.1f, 2.2f, 0.06f, P.Door);
            DoorFrame(b, 0, 0.08f, new FrameSize(0.62f, 0.1f, 2.35f, 0.12f, 1.34f, 0.1f), P.ShopTrim);
            Blocks(b,
                (0.38f, 1.0f, 0.14f, 0.06f, 0.06f, 0.12f, P.Gold),     // handle
                (0, 2.45f, 0.1f, 0.5f, 0.22f, 0.06f, P.NeonCyan));     // a lit marker over the door
        });
        Solid(door, "DayEndDoorCollider", door.TransformPoint(new Vector3(0, 1.1f, 0.1f)), new Vector3(1.2f, 2.2f, 0.2f), d.Yaw);
    }

    void BuildBackRoomProps(Transform backRoom)
    {
        var t = TownLayout.BoxTrash;
        // The skip: a bin with a lid and a hazard stripe; the robot cleaner's dock beside it.
        var trash = Prop(t, backRoom, IndoorY, "Skip", b =>
        {
            Counter(b, Vector3.Zero, new Vector3(1.4f, 1.0f, 0.9f), 0.08f, 0.05f, P.BinGreen, P.DarkMetal);
            b.Block(0, 0.35f, 0.46f, 0.9f, 0.18f, 0.02f, P.Hazard);
        });
        Solid(trash, "BoxTrashCollider", trash.Position + new Vector3(0, 0.5f, 0), new Vector3(1.45f, 1.05f, 0.95f), t.Yaw);

        Prop(TownLayout.VacuumDock, backRoom, IndoorY, "Dock", b => Blocks(b,
            (0, 0, 0, 0.6f, 0.03f, 0.6f, P.Plastic),
            (0, 0, -0.28f, 0.45f, 0.25f, 0.06f, P.Plastic),
            (0, 0.18f, -0.245f, 0.1f, 0.04f, 0.01f, P.NeonCyan)));

        Place(TownLayout.TutorialTrash, backRoom.Parent!.Parent!, IndoorY);
    }

    /// <summary>One premises: its sales floor, front with windows and door, east wall, roof, lights and the lot fence.</summary>
    Transform BuildPremises(Transform shop, int index)
    {
        var (g, colliders) = SiteGroup(TownLayout.PremisesNames[index], shop);
        var room = TownLayout.SalesRoom(index);
        var shell = ShopShell(ceilingInside: true);
        float H = shell.Height, E = room.MaxX;
        var b = new MeshBatch();

        Floor(g, "SalesFloor", room, IndoorY, GameTags.Indoor, P.ShopFloor, 1.2f);

        // Front: shop windows either side of the door, split into bays.
        var openings = new List<Opening> { Opening.Door(TownLayout.ShopDoorX, TownLayout.ShopDoorWidth, 2.7f) };
        void Bays(float from, float to)
        {
            float len = to - from;
            if (len < 1.2f) return;
            int n = Math.Max(1, (int)MathF.Ceiling(len / 4.4f));
            float bay = len / n;
            for (int i = 0; i < n; i++) openings.Add(new Opening(from + i * bay + 0.25f, from + (i + 1) * bay - 0.25f, 0.55f, 2.9f, P.Glass));
        }
        Bays(room.MinX + 0.6f, TownLayout.ShopDoorX - TownLayout.ShopDoorWidth / 2 - 0.5f);
        Bays(TownLayout.ShopDoorX + TownLayout.ShopDoorWidth / 2 + 0.5f, E - 0.6f);
        Wall(b, colliders, room, shell, Side.South(openings.ToArray()));
        Wall(b, colliders, room, shell, Side.East(Opening.Window(room.CenterZ, 3f, 1.2f, 2.6f, P.Glass)));
        // The north wall east of the back room, where the larger premises reach past it.
        if (E > TownLayout.BackRoom.MaxX + 0.01f)
            Wall(b, colliders, TownLayout.BackRoom.MaxX, room.MaxZ, E, room.MaxZ, H, WallThick, P.ShopWall, P.InnerWall);

        // Shop front dressing: the door frame, a fascia, pilasters, an awning over each window bay, sills.
        float fz = room.MinZ - WallThick / 2;
        float doorW = TownLayout.ShopDoorWidth;
        DoorFrame(b, TownLayout.ShopDoorX, fz - 0.06f, new FrameSize(doorW / 2 + 0.08f, 0.16f, 2.8f, 0.14f, doorW + 0.32f, 0.14f), P.ShopTrim);
        b.Block(room.CenterX, 3.15f, fz - 0.08f, room.Width + 0.2f, 1.05f, 0.12f, P.ShopTrim);
        b.Block(room.CenterX, 3.15f, fz - 0.15f, room.Width + 0.2f, 0.08f, 0.06f, P.ShopAccent);
        foreach (var o in openings.Where(o => o.Fill != null))
        {
            float cx = (o.From + o.To) / 2, w = o.To - o.From;
            b.Box(new Vector3(cx, 2.95f, fz - 0.55f), new Vector3(w + 0.2f, 0.06f, 1.1f), P.ShopAccent, 0, -14f);
            b.Block(cx, o.Bottom - 0.08f, fz - 0.1f, w + 0.1f, 0.08f, 0.22f, P.CounterTop);
        }
        foreach (var x in new[] { room.MinX, E }) b.Block(x, 0, fz - 0.05f, 0.45f, H + 0.3f, 0.2f, P.ShopTrim);
        // A step and mat at the door.
        b.Block(TownLayout.ShopDoorX, IndoorY, room.MinZ + 0.9f, 1.8f, 0.01f, 1.2f, P.DarkWood);

        Roof(b, room, shell);
        // Ceiling light panels and the room lights.
        int lightsCount = Math.Max(2, (int)MathF.Round(room.Width / 7f));
        for (int i = 0; i < lightsCount; i++)
        {
            float x = room.MinX + room.Width * (i + 0.5f) / lightsCount;
            foreach (var z in new[] { 13.8f, 18.2f }) b.Box(new Vector3(x, H - 0.12f, z), new Vector3(2.2f, 0.05f, 0.45f), P.InteriorGlow);
            RoomLight(g, $"ShopLight_{i}", new Vector3(x, 3.6f, room.CenterZ), new Color(1f, 0.93f, 0.8f), 1.25f, 12f);
        }

        // The plot not yet built on: a fence and a sale board.
        var lot = TownLayout.ExpansionLot;
        var fence = new List<(float x0, float z0, float x1, float z1)> { (lot.MinX, lot.MaxZ, lot.MaxX, lot.MaxZ), (lot.MaxX, room.MaxZ, lot.MaxX, lot.MaxZ) };
        if (E < lot.MaxX - 0.01f) { fence.Add((E, lot.MinZ, lot.MaxX, lot.MinZ)); fence.Add((lot.MaxX, lot.MinZ, lot.MaxX, room.MaxZ)); }
        foreach (var (x0, z0, x1, z1) in fence) FenceLine(b, colliders, x0, z0, x1, z1);
        if (E < lot.MaxX - 0.01f)
            SignBoard(b, new Vector3((E + lot.MaxX) / 2, 1.7f, lot.MinZ - 0.1f), 0.7f, "FOR SALE", new Color(0.9f, 0.2f, 0.15f), new Color(0.98f, 0.97f, 0.92f), P.Wood, 180f);
        b.Flush(g, "Premises");

        var volume = Volume(g, TownNames.StoreTrigger, room.Inset(0.2f), IndoorY, TownLayout.RoomHeight, register: false, room: true);
        sites.Add(volume.Transform, TownNames.StoreTriggerOf(index));
        return g;
    }

    void BuildShopPlaces(Transform shop)
    {
        var line = Group(TownNames.CheckoutLine, shop);
        var marks = new MeshBatch();
        foreach (var s in TownLayout.CheckoutLineSpots)
        {
            var t = Place(s, line, IndoorY);
            marks.Box(s.Position with { Y = IndoorY + 0.004f }, new Vector3(0.5f, 0.004f, 0.5f), P.FloorMark);
        }
        var shelves = Group(TownNames.ShelfPlaces, shop);
        foreach (var s in TownLayout.ShelfPlaces)
        {
            var t = Place(s, shelves, IndoorY);
            Outline(marks, t.Position, 2.0f, 0.7f, s.Yaw);
        }
        var storage = Group(TownNames.StoragePlaces, shop);
        foreach (var s in TownLayout.StoragePlaces)
        {
            var t = Place(s, storage, IndoorY);
            Outline(marks, t.Position, 2.0f, 0.8f, s.Yaw);
        }
        var delivery = Group(TownNames.DeliverySpots, shop);
        foreach (var s in TownLayout.DeliverySpots)
        {
            var t = Place(s, delivery, PavementY);
        }
        // The delivery bay: a hatched box painted on the forecourt.
        var dx0 = TownLayout.DeliverySpots.Min(s => s.Position.X) - 0.7f; var dx1 = TownLayout.DeliverySpots.Max(s => s.Position.X) + 0.7f;
        var dz0 = TownLayout.DeliverySpots.Min(s => s.Position.Z) - 0.6f; var dz1 = TownLayout.DeliverySpots.Max(s => s.Position.Z) + 0.6f;
        Outline(marks, new Vector3((dx0 + dx1) / 2, PavementY, (dz0 + dz1) / 2), dx1 - dx0, dz1 - dz0, 0, P.MarkingYellow);
        marks.Flush(shop, "FloorMarks", castShadows: false);

        foreach (var s in new[] { TownLayout.WorkerSpot, TownLayout.SecuritySpot }) Place(s, shop, IndoorY);
        foreach (var s in new[] { TownLayout.AdSign, TownLayout.AdMascot }) Place(s, shop, PavementY);
        Place(TownLayout.AdBanner, shop);
        // The banner campaign hangs between two poles across the street; the poles stand all the time.
        var pb = new MeshBatch();
        foreach (var z in new[] { -4.45f, 4.45f }) pb.Cylinder(new Vector3(TownLayout.AdBanner.Position.X, PavementY, z), 0.08f, 6.6f, P.Pole);
        pb.Box(new Vector3(TownLayout.AdBanner.Position.X, 6.55f, 0), new Vector3(0.05f, 0.05f, 8.9f), P.Pole);
        pb.Flush(shop, "BannerPoles");
        var colliders = Group("Colliders", shop, register: false);
        foreach (var z in new[] { -4.45f, 4.45f }) Solid(colliders, "BannerPole", new Vector3(TownLayout.AdBanner.Position.X, 3.3f, z), new Vector3(0.2f, 6.6f, 0.2f));
    }

    /// <summary>The store's name sign, at the small premises' point; the points for the larger premises wait beside it.</summary>
    void BuildStoreSign(Transform shop)
    {
        foreach (var s in TownLayout.StoreSignPoints) Place(s, shop);
        var p1 = TownLayout.StoreSignPoints[0];
        var sign = Place(TownNames.StoreSign, shop, p1.Position, p1.Yaw);
        // Local: the sign faces +z of its object (the street).
        var board = new GameObject("Board", sign);
        board.Transform.LocalPosition = new Vector3(0, 0, -0.08f);
        board.Transform.LocalScale = new Vector3(4.6f, 1.1f, 0.14f);
        var br = board.AddComponent<MeshRenderer>();
        br.Mesh = Primitives.Cube;
        br.SharedMaterial = new Material(new Color(0.98f, 0.97f, 0.93f), "StoreSignBoard");
        // The name: live text the sign editor changes ("Store" until the player names the shop).
        var text = new GameObject("Text", sign);
        text.Transform.LocalPosition = new Vector3(0, 0, 0.01f);
        text.Transform.LocalRotation = Quat.Euler(0, 180, 0); // world text reads looking along its +z
        var name = text.AddComponent<WorldText>();
        name.Text = "Store";
        name.FontSize = 0.72f;
        name.Bold = true;
        name.Color = new Color(0.13f, 0.48f, 0.55f);
        var frame = new MeshBatch();
        frame.Box(new Vector3(0, 0, -0.1f), new Vector3(4.85f, 1.35f, 0.1f), P.ShopAccent);
        foreach (var x in new[] { -1.6f, 1.6f }) frame.Box(new Vector3(x, -0.75f, -0.2f), new Vector3(0.08f, 0.5f, 0.08f), P.DarkMetal);
        frame.Flush(sign, "Frame");

        var view = TownLayout.Views.First(v => v.Name == TownNames.StoreSignView);
        Place(view.Name, sign, view.Position, view.Yaw, view.Pitch);
    }
}
