/*
 * Builds the fuel station: a canopy on four columns with a sign totem, a row of pumps, and a small
 * kiosk shop. The canopy and the kiosk each fill and flush their own mesh batch, while a pump is a
 * separate object built in local axes from its layout entry, with its collider, nozzle and hook
 * turned by the same yaw. Most positions derive from the canopy and kiosk footprints, so moving
 * those moves the parts built on them.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

internal sealed partial class TownBuilder
{
    void BuildFuelStation()
    {
        var (g, colliders) = SiteGroup(TownNames.FuelStation, root);
        var canopy = TownLayout.FuelCanopy;
        var k = TownLayout.FuelKiosk;
        // The forecourt runs from the kiosk's front wall to z -7.5 and reaches 1 past the canopy
        // on both sides, which also takes in most of the totem's base.
        Floor(g, "FuelForecourt", new Footprint(canopy.MinX - 1, k.MaxZ, canopy.MaxX + 1, -7.5f), RoadY, GameTags.City, P.Concrete, 3f);
        var b = new MeshBatch();
        // Canopy on four columns, white with a red band and the sign.
        var columns = canopy.Inset(0.6f);
        foreach (var (x, z) in new[] { (columns.MinX, columns.MinZ), (columns.MaxX, columns.MinZ), (columns.MinX, columns.MaxZ), (columns.MaxX, columns.MaxZ) })
        {
            b.Block(x, 0, z, 0.4f, 4.8f, 0.4f, P.CanopyWhite);
            Solid(colliders, "CanopyColumn", new Vector3(x, 2.4f, z), new Vector3(0.4f, 4.8f, 0.4f));
        }
        // Centred on 5.1 and 0.6 thick, the slab spans 4.8 to 5.4 and so rests on the 4.8 columns.
        b.Box(canopy.Center(5.1f), new Vector3(canopy.Width, 0.6f, canopy.Depth), P.CanopyWhite);
        // The extra 0.06 makes the band stand out 0.03 on each side; at equal size the faces would
        // coincide.
        b.Box(canopy.Center(5.1f), new Vector3(canopy.Width + 0.06f, 0.25f, canopy.Depth + 0.06f), P.FuelRed);
        // The glowing panel hangs from 4.76 to 4.8, right under the slab.
        b.Box(canopy.Center(4.78f), new Vector3(canopy.Width - 0.6f, 0.04f, canopy.Depth - 0.6f), P.InteriorGlow);
        SignBoard(b, new Vector3(canopy.CenterX, 5.85f, canopy.MaxZ - 0.4f), 0.7f, "FUEL", new Color(0.98f, 0.98f, 0.98f), new Color(0.86f, 0.2f, 0.18f), P.FuelRed, 0f);
        // A sign totem by the road.
        float tx = canopy.MaxX + 0.6f;
        b.Block(tx, 0, -8.6f, 0.9f, 3.2f, 0.35f, P.FuelRed);
        SignBoard(b, new Vector3(tx, 2.55f, -8.4f), 0.3f, "GAS", new Color(0.98f, 0.85f, 0.25f), new Color(0.15f, 0.15f, 0.18f), P.FuelRed, 0f);
        b.Flush(g, "Canopy");
        Solid(colliders, "PriceTotem", new Vector3(tx, 1.6f, -8.6f), new Vector3(0.9f, 3.2f, 0.4f));

        var pumps = Group(TownNames.FuelPumps, g);
        foreach (var s in TownLayout.FuelPumps)
        {
            // Local: an island with the pump on it, screens on both faces, the nozzle on its hook and bollards at the ends.
            var t = Prop(s, pumps, RoadY, "PumpModel", b => Blocks(b,
                (0, 0, 0, 1.2f, 0.2f, 3.2f, P.Kerb),
                (0, 0.2f, 0, 0.7f, 1.7f, 0.5f, P.FuelRed),
                (0, 1.2f, 0.255f, 0.62f, 0.54f, 0.02f, P.Screen),
                (0, 1.2f, -0.255f, 0.62f, 0.54f, 0.02f, P.Screen),
                (0, 1.9f, 0, 0.76f, 0.2f, 0.56f, P.CanopyWhite),
                (0.38f, 0.7f, 0, 0.08f, 0.3f, 0.12f, P.Plastic),
                (0, 0, 1.5f, 0.3f, 0.5f, 0.3f, P.Hazard),
                (0, 0, -1.5f, 0.3f, 0.5f, 0.3f, P.Hazard)));
            // The yaw is passed because the island is 1.2 by 3.2; unturned, the box would block
            // the wrong ground beside a rotated pump.
            Solid(t, "PumpCollider", t.TransformPoint(new Vector3(0, 0.95f, 0)), new Vector3(1.2f, 1.9f, 3.2f), s.Yaw);
            // The extra 90 degrees point the nozzle out along the pump's local +x, the side its
            // hook is on. Both names repeat on every pump, so neither is registered.
            Place("Nozzle", t, t.TransformPoint(new Vector3(0.42f, 0.85f, 0)), s.Yaw + 90f, register: false);
            Place("Hook", t, t.TransformPoint(new Vector3(0.4f, 0.85f, 0)), s.Yaw + 90f, register: false);
        }

        // The kiosk shop.
        var kiosk = new Shell(3.2f, 0.25f, P.CanopyWhite, P.InnerWall, P.Roof, P.FuelRed);
        // The canopy's batch is already flushed, so the kiosk needs its own.
        var kb = new MeshBatch();
        Floor(g, "KioskFloor", k, IndoorY, GameTags.Indoor, P.ShopFloor, 1.2f);
        Building(kb, colliders, k, kiosk,
            Side.North(Opening.Door(k.CenterX + 1.8f, 1.4f, 2.3f), Opening.Window(k.CenterX - 1.2f, 3.6f, 0.9f, 2.4f, P.Glass)),
            Side.South(), Side.West(), Side.East());
        kb.Block(k.CenterX, 2.5f, k.MaxZ + 0.15f, k.Width, 0.5f, 0.1f, P.FuelRed);
        // The counter spans CenterX - 3 to CenterX, which leaves the floor inside the door at
        // CenterX + 1.8 open.
        kb.Block(k.CenterX - 1.5f, IndoorY, k.MinZ + 1.2f, 3f, 1f, 0.7f, P.DarkWood);
        kb.Flush(g, "Kiosk");
        RoomLight(g, "KioskLight", k.Center(2.8f), RoomWhite, 0.8f, 7f);
    }
}
