using ShelfLife.Engine;

/// <summary>What the room volumes share: which body counts as the player, and the town ambience by room.</summary>
public static class RoomAmbience
{
    public const string CityCue = "City";
    public const float IndoorVolume = 0.2f, OutdoorVolume = 1f;

    /// <summary>Only the player's own body changes the player's room flags (boxes and customers pass through too).</summary>
    public static bool IsPlayer(Collider? other) => other != null && other.CompareTag("Player");

    public static void Indoors() => Cues.SetVolume(CityCue, IndoorVolume);
    public static void Outdoors() => Cues.SetVolume(CityCue, OutdoorVolume);
}

/// <summary>The back-room volume: the player's storage flag, and game boxes that enter become stored boxes.</summary>
public class StorageTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (RoomAmbience.IsPlayer(other))
        {
            PlayerEvent.PlayerStorageState.Invoke(true);
            UIEvents.ShowInventoryKeys.Invoke(true);
            RoomAmbience.Indoors();
        }
        StoreManagerEvents.TryToAddGameBox.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!RoomAmbience.IsPlayer(other)) return;
        PlayerEvent.PlayerStorageState.Invoke(false);
        if (PlayerRooms.IsDrivingOwnCar() || PlayerEvent.GetPlayerStoreState.Invoke() || PlayerEvent.GetPlayerStorageState.Invoke()) return;
        RoomAmbience.Outdoors();
        UIEvents.ShowInventoryKeys.Invoke(false);
    }
}

/// <summary>The sales-room volume: the player's store flag and the ambience.</summary>
public class StoreTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!RoomAmbience.IsPlayer(other)) return;
        PlayerEvent.PlayerStoreState.Invoke(true);
        UIEvents.ShowInventoryKeys.Invoke(true);
        RoomAmbience.Indoors();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!RoomAmbience.IsPlayer(other)) return;
        PlayerEvent.PlayerStoreState.Invoke(false);
        UIEvents.ShowInventoryKeys.Invoke(false);
        if (!PlayerEvent.GetPlayerStoreState.Invoke() && !PlayerEvent.GetPlayerStorageState.Invoke()) RoomAmbience.Outdoors();
    }
}

/// <summary>A volume below the map: whatever falls into it is put back at <see cref="spawnPos"/>, at rest.</summary>
public class Catcher : Behaviour
{
    public Transform? spawnPos;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        var body = other.AttachedRigidbody;
        var go = body?.GameObject ?? other.GameObject;
        var movement = go.GetComponent<Player.PlayerMovement>();
        // Name what fell: a car through the road is not the player through the floor.
        Log.Error(go.CompareTag("Boxes") || other.CompareTag("Boxes") ? "A box fall under the map" : movement != null ? "Player fall under the map" : $"{go.Name} fell under the map");
        if (body != null) { body.Velocity = System.Numerics.Vector3.Zero; body.AngularVelocity = System.Numerics.Vector3.Zero; }
        if (movement != null) movement.velocity = System.Numerics.Vector3.Zero;
        if (spawnPos.IsAlive()) go.Transform.Position = spawnPos!.Position;
    }
}
