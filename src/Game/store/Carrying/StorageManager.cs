using System.Collections;
using ShelfLife.Engine;

/// <summary>The box places of one vehicle or placed item. Every enabled manager answers the hub, so one call reaches all.</summary>
public class StorageManager : Behaviour
{
    public List<BoxPlace> storagePlaces = new();

    static readonly Subscriptions<StorageManager> Hubs = new Subscriptions<StorageManager>()
        .On(StorageManagerEvent.ShowStoragePlacesInTheVehicle, s => s.ShowStoragePlaces)
        .On(StorageManagerEvent.HideStoragePlacesInTheVehicle, s => s.HideStoragePlaces)
        .On(StorageManagerEvent.UpdateStoragePlaces, s => s.UpdateStoragePlaces);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    /// <summary>Whether any place holds a box (such an item cannot be packed up).</summary>
    public bool HasStoredBoxes()
    {
        foreach (var p in storagePlaces) if (p.IsAlive() && p.occupied && p.storedBox.IsAlive()) return true;
        return false;
    }

    public void ShowStoragePlaces()
    {
        foreach (var p in storagePlaces)
        {
            if (!p.IsAlive()) continue;
            if (p.occupied) p.ShowMarker(false);
            else
            {
                p.ShowMarker(true);
                if (p.boxCollider.IsAlive()) p.boxCollider!.Enabled = true;
            }
        }
    }

    public void HideStoragePlaces()
    {
        foreach (var p in storagePlaces)
        {
            if (!p.IsAlive()) continue;
            p.ShowMarker(false);
            if (!p.occupied && p.boxCollider.IsAlive()) p.boxCollider!.Enabled = false;
        }
    }

    /// <summary>Callers destroy a box and then call this: a moment later, places whose box is gone are free.</summary>
    public void UpdateStoragePlaces()
    {
        if (IsActiveAndEnabled) StartCoroutine(UpdateLater());
    }

    IEnumerator UpdateLater()
    {
        yield return new WaitForSeconds(0.1f);
        foreach (var p in storagePlaces)
            if (p.IsAlive() && p.occupied && !p.storedBox.IsAlive()) p.Free();
    }

    /// <summary>The vehicle was sold: every stored box falls free (the places keep their flags; they go with the car).</summary>
    public void ClearStorage()
    {
        foreach (var p in storagePlaces)
        {
            if (!p.IsAlive() || !p.occupied || !p.storedBox.IsAlive()) continue;
            var box = p.storedBox!;
            box.Transform.DOKill();
            box.Transform.SetParent(null, true);
            var c = box.GetComponent<BoxCollider>();
            if (c != null) c.Enabled = true;
            var body = box.GetComponent<Rigidbody>();
            if (body != null) body.IsKinematic = false;
        }
    }
}
