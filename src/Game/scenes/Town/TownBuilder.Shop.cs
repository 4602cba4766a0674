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
            HungPoster(b, core, $"Poster_{i}", genres[(i * 4 + 1) % genres.Length], i, new Vector3(west, 2.3f, 17.2f + i * 1.25f), Vector3.UnitX);
        for (int i = 0; i < 3; i++)
            HungPoster(b, core, $"PosterBack_{i}", genres[(i * 3 + 2) % genres.Length], i + 1, new Vector3(-16.8f + i * 1.1f, 1.95f, back), -Vector3.UnitZ);
        b.Flush(core, "ShopDressing");
    }

    /// <summary>
    /// A poster of the shop's dressing with a body of its own: the view stops on it, and a wall item placed by the
    /// player cannot hang over it (it sits on the placed items' layer, not the wall's).
    /// </summary>
    void HungPoster(MeshBatch b, Transform parent, string name, GameCategory genre, int variant, Vector3 wallFace, Vector3 facing)
    {
        Poster(b, name, genre, variant, wallFace, facing);
        var across = new Vector3(MathF.Abs(facing.Z), 0, MathF.Abs(facing.X));
        var go = new GameObject(name + "Body", parent) { LayerName = GameLayers.Decoration };
        go.Transform.Position = wallFace + facing * 0.02f;
        var c = go.AddComponent<BoxCollider>();
        c.Size = across * 0.85f + new Vector3(0, 1.1f, 0) + Vector3.Abs(facing) * 0.04f;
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
}
