using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// The player at the shop door, then the HUD, the "Fps" head viewpoint and the camera manager with the town's
/// viewpoints, the minimap and the full map, navigation markers and footsteps.
/// </summary>
public static class PlayerInstaller
{
    public static void Install(GamePlayContext context)
    {
        var sites = context.Sites;
        // The town's stand-in camera gives way to the player's own. A screenshot viewpoint asked of the town
        // (another parent than its "Fps" marker) is kept: the player's camera starts there instead.
        var fpsMarker = sites.Get(TownNames.Fps);
        Transform? keptParent = null;
        Vector3 keptLocalPos = default;
        Quaternion keptLocalRot = Quaternion.Identity;
        foreach (var cam in EngineObject.FindObjectsOfType<Camera>(includeInactive: true))
        {
            if (!cam.IsMain || cam.TargetTexture != null) continue;
            var parent = cam.Transform.Parent;
            if (parent != null && parent != fpsMarker) { keptParent = parent; keptLocalPos = cam.Transform.LocalPosition; keptLocalRot = cam.Transform.LocalRotation; }
            EngineObject.DestroyImmediate(cam.GameObject);
        }

        var spawn = sites.Get(TownNames.PlayerSpawn);
        var feet = spawn?.Position ?? TownLayout.PlayerSpawn.Position;
        float yaw = spawn != null ? Quat.ToEuler(spawn.Rotation).Y : TownLayout.PlayerSpawn.Yaw;
        var player = context.Add(PlayerBuilder.Build(feet, yaw));
        player.Body.Name = GamePlaySetup.PlayerName;
        context.Add(GameplayHud.Attach(player));

        if (keptParent != null)
        {
            var camT = player.Camera.Transform;
            camT.SetParent(keptParent, false);
            camT.SetLocalPositionAndRotation(keptLocalPos, keptLocalRot);
        }
    }
}
