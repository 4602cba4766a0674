using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>The shop's fittings: the counter and computer, the day-end door, the back-room props, the marked places and the name sign.</summary>
internal sealed partial class TownBuilder
{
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
        // The sign's own component keeps it out of the town's merged meshes: it moves with the premises.
        var billboard = sign.GameObject.AddComponent<StoreNameBillboard>();
        billboard.nameText = name;
        billboard.board = br;

        var view = TownLayout.Views.First(v => v.Name == TownNames.StoreSignView);
        Place(view.Name, sign, view.Position, view.Yaw, view.Pitch);
    }
}
