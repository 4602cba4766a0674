/*
 * Turns the town layout's points and areas into marker objects and volumes, drawing nothing
 * itself. Nesting and order carry the data: each path or lane is an object whose children are its
 * waypoints in sequence. Most heights come from the pavement or road level rather than the layout,
 * so editing Y there often has no effect.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

internal sealed partial class TownBuilder
{
    void BuildPeopleAndTraffic()
    {
        var people = Group("People", root, register: false);
        Place(TownLayout.PlayerSpawn, people, PavementY);

        var customers = Group(TownNames.CustomerSpawnPoints, people);
        foreach (var s in TownLayout.CustomerSpawnPoints) Place(s, customers, PavementY);

        // Passer-by spawn points: tagged, with the destination as the first child.
        var npcs = Group(TownNames.NpcSpawnPoints, people);
        foreach (var r in TownLayout.NpcRoutes)
        {
            var t = Place(r.Name, npcs, r.Spawn with { Y = PavementY });
            t.GameObject.Tag = GameTags.NpcSpawnPoint;
            // The passer-by detector finds spawn points by their small trigger box.
            MarkVolume(t.GameObject, new Vector3(0, 0.5f, 0), new Vector3(0.5f, 1f, 0.5f));
            var dest = new GameObject("Destination", t).Transform;
            // This sets the world position, so the spawn point's own offset is not added to the
            // destination.
            dest.Position = r.Destination with { Y = PavementY };
        }

        var paths = Group(TownNames.NpcPaths, people);
        for (int i = 0; i < TownLayout.NpcPaths.Length; i++)
        {
            var path = new GameObject($"NpcPath_{i}", paths).Transform;
            for (int j = 0; j < TownLayout.NpcPaths[i].Length; j++)
                new GameObject($"Waypoint_{j}", path).Transform.Position = TownLayout.NpcPaths[i][j] with { Y = PavementY };
        }

        var lanes = Group(TownNames.TrafficLanes, people);
        for (int i = 0; i < TownLayout.TrafficLanes.Length; i++)
        {
            var lane = new GameObject($"Lane_{i}", lanes).Transform;
            var pts = TownLayout.TrafficLanes[i];
            for (int j = 0; j < pts.Length; j++)
            {
                var w = new GameObject($"Waypoint_{j}", lane).Transform;
                w.Position = pts[j] with { Y = RoadY };
                // The index wraps, treating a lane as a closed loop: in a lane of four points, the
                // last one looks toward the first.
                var next = pts[(j + 1) % pts.Length];
                var dir = next - pts[j];
                // Yaw is measured from +z, so a step along +x gives 90 degrees. Coinciding points,
                // or a lane of one point, have no direction and keep the default rotation.
                if (dir.LengthSquared() > 1e-6f) w.Rotation = Quat.Euler(0, MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg, 0);
            }
        }

        var nav = Group(TownNames.NavigationTargets, people);
        foreach (var s in TownLayout.NavigationTargets) Place(s, nav);
        Place(TownLayout.MapPoint1, people);
        Place(TownLayout.MapPoint2, people);
    }

    void BuildVolumes()
    {
        var v = Group("Volumes", root, register: false);
        // The inset keeps the trigger 0.2 clear of the room's edges.
        Volume(v, TownNames.StorageTrigger, TownLayout.BackRoom.Inset(0.2f), IndoorY, TownLayout.RoomHeight, room: true);
        Volume(v, TownNames.CustomerConverter, Footprint.FromCenter(TownLayout.ShopDoorX, 9.2f, 3.2f, 3.2f), PavementY, 2.5f);
        Volume(v, TownNames.NpcDetector, TownLayout.Bounds, -1f, 8f);
        // Reaches 40 past the town on each side and spans y -40 to -15, far below the ground, so
        // only something that has fallen out of the town meets it.
        Volume(v, TownNames.Catcher, new Footprint(TownLayout.Bounds.MinX - 40, TownLayout.Bounds.MinZ - 40, TownLayout.Bounds.MaxX + 40, TownLayout.Bounds.MaxZ + 40), -40f, 25f);
        var zones = Group(TownNames.VehicleCameraZones, v);
        foreach (var (name, area) in TownLayout.VehicleCameraZones) Volume(zones, name, area, 0f, 4f);
        // Shares the player's spawn point and yaw, but 0.6 above the pavement.
        Place(TownNames.CatcherSpawn, v, TownLayout.PlayerSpawn.Position with { Y = PavementY + 0.6f }, TownLayout.PlayerSpawn.Yaw);
    }
}
