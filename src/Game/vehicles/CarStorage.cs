using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>
/// A car's cargo: box places in its boot or bed (as many as the model carries) and the boot's handle at the
/// back, where the player puts the carried top box on the first free place or takes the last one back. The
/// boxes themselves are saved by the layout with their world places; a reloaded car's places capture the
/// boxes that come back on them.
/// </summary>
public class CarStorage : Behaviour
{
    public const string PutKey = "Cars.Interact.BootPut", TakeKey = "Cars.Interact.BootTake";
    public const string FullKey = "Cars.Interact.BootFull", EmptyKey = "Cars.Interact.BootEmpty";

    public StorageManager? storage;
    /// <summary>The boot's handle; its prompt follows what the player can do there.</summary>
    public BoxInteracter? boot;

    public IReadOnlyList<BoxPlace> Places => storage?.storagePlaces ?? (IReadOnlyList<BoxPlace>)Array.Empty<BoxPlace>();
    public int StoredCount => Places.Count(p => p.IsAlive() && p.occupied && p.storedBox.IsAlive());

    /// <summary>The boot's handle was used: the top carried box goes in, or with free hands the last box comes out.</summary>
    public void UseBoot()
    {
        if (storage == null) return;
        if (StackManagerEvent.GetStackCount.Invoke() > 0)
        {
            var free = storage.storagePlaces.FirstOrDefault(p => p.IsAlive() && !p.occupied);
            if (free == null) { Cues.Play("Decline"); return; }
            free.PlaceBox();
            return;
        }
        var last = storage.storagePlaces.LastOrDefault(p => p.IsAlive() && p.occupied && p.storedBox.IsAlive());
        last?.PlaceBox();
    }

    protected override void Update()
    {
        if (!boot.IsAlive() || storage == null) return;
        bool carrying = StackManagerEvent.GetStackCount.Invoke() > 0;
        int stored = StoredCount;
        string key = carrying ? (stored < storage.storagePlaces.Count ? PutKey : FullKey) : (stored > 0 ? TakeKey : EmptyKey);
        if (boot!.Name != key) boot.Name = key;
    }

    /// <summary>The car is sold: its boxes fall free where it stood.</summary>
    public void Empty() => storage?.ClearStorage();

    // ------------------------------------------------------------------ fitting a car template

    static readonly Material Marker = new(new Color(0.3f, 0.85f, 1f, 0.35f), "CarCargoMarker") { Blend = BlendMode.Transparent, Unlit = true };
    public static readonly Vector3 PlaceSize = new(0.44f, 0.46f, 0.44f);

    /// <summary>Where the boxes stand in each body style, in the car's frame, best first.</summary>
    public static Vector3[] Slots(CarModel m)
    {
        var s = m.Shape;
        float halfBox = PlaceSize.Y / 2;
        switch (m.Style)
        {
            case CarStyle.Pickup:
            {
                // The open bed, two abreast from the cab back.
                float y = s.GroundClearance + s.BodyHeight * 0.62f + 0.01f + halfBox;
                float z0 = -s.Length / 2 + 1.15f;
                return [new(-0.45f, y, z0 + 0.6f), new(0.45f, y, z0 + 0.6f), new(-0.45f, y, z0), new(0.45f, y, z0), new(-0.45f, y, z0 - 0.6f), new(0.45f, y, z0 - 0.6f)];
            }
            case CarStyle.Van:
            {
                float y = s.GroundClearance + 0.15f + halfBox;
                var list = new List<Vector3>();
                for (int row = 0; row < 4; row++) foreach (var x in new[] { -0.45f, 0.45f }) list.Add(new(x, y, -0.6f - row * 0.55f));
                return list.ToArray();
            }
            case CarStyle.Sports:
                return [new(0, s.GroundClearance + 0.02f + halfBox, -s.Length / 2 + 0.7f)];
            case CarStyle.Sedan:
            {
                float y = s.GroundClearance + 0.05f + halfBox;
                float z = -s.Length / 2 + 0.65f;
                return [new(-0.47f, y, z), new(0.47f, y, z), new(0, y, z)];
            }
            default:
            {
                float y = s.GroundClearance + 0.15f + halfBox;
                float z = -s.Length / 2 + 0.55f;
                return [new(-0.3f, y, z), new(0.3f, y, z)];
            }
        }
    }

    /// <summary>Gives a drivable car template its cargo places (as many as the model carries) and the boot's handle.</summary>
    public static CarStorage? Fit(GameObject car, CarModel m)
    {
        var slots = Slots(m);
        int n = Math.Min(Math.Max(0, m.CarryingCap), slots.Length);
        if (n == 0) return null;
        var root = new GameObject("Cargo", car.Transform);
        var manager = root.AddComponent<StorageManager>();
        for (int i = 0; i < n; i++)
        {
            var place = new GameObject($"CargoPlace_{i}", root.Transform);
            place.Transform.LocalPosition = slots[i];
            // Inside the car's own body: the player reaches the places through the boot's handle.
            place.Layer = Layers.NameToLayer("Ignore Raycast");
            place.AddComponent<BoxCollider>().Size = PlaceSize;
            var bp = place.AddComponent<BoxPlace>();
            var mark = new GameObject("Marker", place.Transform);
            var r = mark.AddComponent<MeshRenderer>(); r.Mesh = Primitives.Box(PlaceSize - new Vector3(0.02f)); r.SharedMaterial = Marker; r.CastShadows = ShadowCasting.Off;
            mark.SetActive(false);
            bp.marker = mark;
            manager.storagePlaces.Add(bp);
        }
        var s = m.Shape;
        var handle = new GameObject("CarBoot", car.Transform);
        float h = m.Style == CarStyle.Van ? s.BodyHeight * 0.8f : s.BodyHeight * 0.6f;
        handle.Transform.LocalPosition = new Vector3(0, s.GroundClearance + h * 0.6f, -s.Length / 2 - 0.22f);
        var c = handle.AddComponent<BoxCollider>(); c.IsTrigger = true; c.Size = new Vector3(s.Width * 0.8f, h, 0.4f);
        var use = handle.AddComponent<BoxInteracter>();
        use.Name = EmptyKey;
        var storageComp = car.AddComponent<CarStorage>();
        storageComp.storage = manager;
        storageComp.boot = use;
        use.AddInteractListener(storageComp.UseBoot);
        return storageComp;
    }
}
