/*
 * Checks the trigger volumes that react to bodies entering them: the two rooms that set the
 * player's flags and the ambience, and the catcher that returns fallen bodies. Each test builds
 * the carry rig, places its volumes, moves bodies by setting their positions, and steps the host
 * so that physics can report the overlaps.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Tests.PlayerTests;
using static ShelfLife.Game.Tests.CarryingTests.CarryRig;

namespace ShelfLife.Game.Tests.CarryingTests;

public class RoomTests
{
    static HeadlessHost Host() => PlayerKit.Host();

    /// <summary>
    /// The collider is sized and made a trigger before the room component is added, so the
    /// component finds it ready.
    /// </summary>
    static GameObject Volume<T>(string name, Vector3 center, Vector3 size) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        go.LayerName = GameLayers.StorageTrigger;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size; c.IsTrigger = true;
        go.AddComponent<T>();
        return go;
    }

    [Fact]
    public void OnlyThePlayersBodyChangesTheRoomFlagsAndTheAmbience()
    {
        using var host = Host();
        var rig = Create();
        var added = new Calls<Collider>();
        StoreManagerEvents.TryToAddGameBox.Bind(added.Handler);
        // The back room spans z 8 to 12 and the sales room z 2 to 8. They meet without
        // overlapping, so z = 5 and z = 10 each lie in just one room.
        Volume<StorageTrigger>("BackRoom", new Vector3(0, 1.5f, 10), new Vector3(4, 3, 4));
        Volume<StoreTrigger>("SalesRoom", new Vector3(0, 1.5f, 5), new Vector3(4, 3, 6));
        host.Step(2);
        // Drops cues played during start-up, so that the checks below see only what the box and
        // the player cause.
        Cues.History.Clear();

        // A box dropped into the back room registers, and changes nothing for the player.
        var b = Box(new Vector3(0, 1f, 10));
        host.StepSeconds(0.2f);
        Assert.Contains(added.Seen, c => c.GameObject == b);
        Assert.False(rig.Manager.isInStorage);
        Assert.Empty(Cues.History);

        // The player walks into the sales room, on into the back room, and back out to the street.
        rig.P.Body.Transform.Position = new Vector3(0, 0, 5); host.Step(2);
        Assert.True(rig.Manager.isInStore);
        // Entering from the street lowers the City cue to 0.2; the way back out must end with it
        // at 1.
        Assert.Equal(["City@0.2"], Cues.History);
        rig.P.Body.Transform.Position = new Vector3(0, 0, 10); host.Step(2);
        Assert.True(rig.Manager.isInStorage);
        Assert.False(rig.Manager.isInStore);
        rig.P.Body.Transform.Position = new Vector3(0, 0, -10); host.Step(2);
        Assert.False(rig.Manager.isInStorage || rig.Manager.isInStore);
        Assert.Equal("City@1", Cues.History[^1]);
    }

    [Fact]
    public void TheCatcherPutsFallenBodiesBackAtRest()
    {
        using var host = Host();
        var rig = Create();
        var spawn = new GameObject("Spawn");
        spawn.Transform.Position = new Vector3(5, 2, 5);
        var catcher = new GameObject("Catcher");
        catcher.Transform.Position = new Vector3(0, -30, 0);
        var c = catcher.AddComponent<BoxCollider>();
        c.Size = new Vector3(500, 4, 500); c.IsTrigger = true;
        catcher.AddComponent<Catcher>().spawnPos = spawn.Transform;
        // The catcher fills y -32 to -28, so the box needs over a second to fall in. The rest of
        // the 2.5 s lets it drop from the spawn point onto the floor.
        var b = Box(new Vector3(30, -20, 0));   // off the floor, falling
        host.StepSeconds(2.5f);
        Assert.True(MathF.Abs(b.Transform.Position.X - 5) < 0.5f && MathF.Abs(b.Transform.Position.Z - 5) < 0.5f && b.Transform.Position.Y > 0f, b.Transform.Position.ToString());
        // The player is put straight into the catcher and checked two steps later, while still
        // close to the spawn height.
        rig.P.Body.Transform.Position = new Vector3(0, -30, 0);
        host.Step(2);
        Assert.True(Vector3.Distance(new Vector3(5, 2, 5), rig.P.Body.Transform.Position) < 0.5f, rig.P.Body.Transform.Position.ToString());
    }
}
