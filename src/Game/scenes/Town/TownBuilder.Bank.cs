/*
 * Builds the bank: a hall with a columned portico, a teller counter and a room light under one
 * site group. Fixed shapes gather in one mesh batch that is handed to the group at the flush, so
 * drawing steps belong before it. Colliders are separate from the drawn shapes, so resizing a
 * column or the counter means changing both.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

internal sealed partial class TownBuilder
{
    void BuildBank()
    {
        var (g, colliders) = SiteGroup(TownNames.Bank, root);
        var a = TownLayout.BankArea;
        var shell = new Shell(6f, 0.4f, P.Stone, P.InnerWall, P.BankRoof, P.Column, 0.4f, P.Ceiling);
        var b = new MeshBatch();
        Floor(g, "BankFloor", a, IndoorY, GameTags.Indoor, P.WhiteFloor, 1.5f);
        var sideWindow = Opening.Window(a.CenterZ, 2.4f, 1.2f, 3.6f, P.Glass);
        Building(b, colliders, a, shell,
            Side.South(Opening.Door(a.CenterX, 2.2f, 3f), Opening.Window(a.MinX + 2.2f, 2f, 1f, 3.6f, P.Glass), Opening.Window(a.MaxX - 2.2f, 2f, 1f, 3.6f, P.Glass)),
            Side.West(sideWindow), Side.East(sideWindow), Side.North());
        // Portico: steps, columns and a pediment-like frieze with the name.
        float pz = a.MinZ - 1.05f;
        b.Block(a.CenterX, 0, a.MinZ - 0.8f, 9f, 0.16f, 1.6f, P.Stone);
        foreach (var x in new[] { -4.2f, -2.4f, 2.4f, 4.2f })
        {
            // Heights stack: the step ends at 0.16, the shaft at 0.16 + 4.6 = 4.76 and the cap at
            // 4.96, where the frieze begins.
            b.Cylinder(new Vector3(a.CenterX + x, 0.16f, pz), 0.3f, 4.6f, P.Column);
            b.Block(a.CenterX + x, 4.76f, pz, 0.8f, 0.2f, 0.8f, P.Column);
            Solid(colliders, "Column", new Vector3(a.CenterX + x, 2.4f, pz), new Vector3(0.6f, 4.8f, 0.6f));
        }
        b.Block(a.CenterX, 4.96f, a.MinZ - 0.8f, 10f, 0.9f, 1.8f, P.Column);
        // The frieze's front face is at MinZ - 0.8 - 0.9 = MinZ - 1.7, so the sign clears it by
        // 0.02.
        SignBoard(b, new Vector3(a.CenterX, 5.4f, a.MinZ - 1.72f), 0.6f, "BANK", new Color(0.15f, 0.3f, 0.28f), new Color(0.97f, 0.95f, 0.9f), P.Gold, 180f);
        // Teller counter with a glass screen; the customer's side faces the door.
        var cz = TownLayout.BankCounter.Position.Z;
        Counter(b, new Vector3(a.CenterX, IndoorY, cz), new Vector3(9f, 1.1f, 0.8f), 0.06f, 0.1f, P.DarkWood, P.CounterTop);
        // The glass stands on the counter: 1.1 of body plus 0.06 of top gives 1.16.
        b.Block(a.CenterX, IndoorY + 1.16f, cz, 9f, 1f, 0.04f, P.Glass);
        for (int i = 0; i < 3; i++) b.Block(a.CenterX - 3 + i * 3, IndoorY + 1.16f, cz + 0.1f, 0.5f, 0.35f, 0.3f, P.Plastic);
        b.Block(a.CenterX, IndoorY, a.MaxZ - 0.8f, 3f, 2.2f, 0.6f, P.DarkMetal); // the vault door
        b.Cylinder(new Vector3(a.CenterX, IndoorY + 1.1f, a.MaxZ - 1.12f), 0.6f, 0.05f, P.Steel);
        b.Flush(g, "Bank");
        var counter = Place(TownLayout.BankCounter, g, IndoorY);
        Solid(counter, "TellerCounter", new Vector3(a.CenterX, 1.1f, cz), new Vector3(9f, 2.2f, 0.9f));
        RoomLight(g, "BankLight", a.Center(4.5f), RoomWhite, 1.1f, 13f);
    }
}
