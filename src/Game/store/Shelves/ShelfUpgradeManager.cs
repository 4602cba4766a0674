using ShelfLife.Engine;
using Velmora.Drask.Audio;

/// <summary>
/// Upgrades the shelf being stocked to its next tier: a new shelf from the next tier's template replaces the
/// old one, and every copy moves across with its id and prices. A store shelf becomes the next store shelf, a
/// storage shelf the next storage shelf. Answers the stocking panel's target, cost and "can upgrade" slots.
/// </summary>
public class ShelfUpgradeManager : Behaviour
{
    /// <summary>Store shelf templates by tier number 0..2.</summary>
    public List<GameObject?> AllTierShelfs = new();
    /// <summary>Storage shelf templates by tier number 0..2.</summary>
    public List<GameObject?> AllTierStorageShelfs = new();
    /// <summary><c>prices[t]</c> is the price of upgrading into tier t; index 0 is not used.</summary>
    public List<float> prices = new();
    public Shelf? targetShelf;

    /// <summary>Fills the template lists and prices with the game's own shelves.</summary>
    public void UseDefaultTemplates()
    {
        AllTierShelfs = [.. ShelfTemplates.Tiers(ShelfType.StoreShelf)];
        AllTierStorageShelfs = [.. ShelfTemplates.Tiers(ShelfType.StorageShelf)];
        prices = [.. ShelfTemplates.UpgradePrices];
    }

    static readonly Subscriptions<ShelfUpgradeManager> Hubs = new Subscriptions<ShelfUpgradeManager>()
        .On(InventoryPanelEvent.SetTargetShelf, u => u.SetTargetShelf)
        .On(InventoryPanelEvent.GetTargetShelfUpgradeCost, u => u.GetTargetShelfUpgradeCost)
        .On(InventoryPanelEvent.CanUpgraded, u => u.CanUpgraded);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    protected override void Start()
    {
        foreach (var problem in ValidateTiers(AllTierShelfs, "store")) Log.Error("ShelfUpgradeManager: " + problem);
        foreach (var problem in ValidateTiers(AllTierStorageShelfs, "storage")) Log.Error("ShelfUpgradeManager: " + problem);
    }

    /// <summary>
    /// What is wrong with a list of tier templates: missing tiers, templates without a shelf or with the wrong
    /// tier, and a tier with fewer places than the one below it (a full shelf could not move up into it).
    /// </summary>
    public static List<string> ValidateTiers(IReadOnlyList<GameObject?> tiers, string label)
    {
        var problems = new List<string>();
        int before = -1;
        for (int t = 0; t <= (int)ShelfTier.ShelfTier3; t++)
        {
            var template = t < tiers.Count ? tiers[t] : null;
            var shelf = template.IsAlive() ? template!.GetComponent<Shelf>() : null;
            if (shelf == null) { problems.Add($"the {label} shelf of tier {t + 1} is missing."); before = -1; continue; }
            if ((int)shelf.shelfTier != t) problems.Add($"the {label} shelf template '{template!.Name}' is listed as tier {t + 1} but is tier {(int)shelf.shelfTier + 1}.");
            int places = shelf.gamePlaces.Count;
            if (before >= 0 && places < before)
                problems.Add($"the {label} shelf of tier {t + 1} has {places} places, fewer than the {before} of tier {t}; a full shelf cannot be upgraded into it.");
            before = places;
        }
        return problems;
    }

    public void SetTargetShelf(GameObject obj)
    {
        targetShelf = obj.IsAlive() ? obj.GetComponent<Shelf>() : null;
    }

    /// <summary>The price of the next tier; 0 with no target or no next tier.</summary>
    public float GetTargetShelfUpgradeCost()
    {
        if (!targetShelf.IsAlive()) return 0f;
        int next = (int)targetShelf!.shelfTier + 1;
        return next >= 0 && next < prices.Count ? prices[next] : 0f;
    }

    public bool CanUpgraded()
    {
        if (!targetShelf.IsAlive()) return false;
        return (int)targetShelf!.shelfTier < (int)ShelfTier.ShelfTier3 && NextTemplate(targetShelf) != null;
    }

    /// <summary>The template of the next tier of the shelf's own kind, or none.</summary>
    public GameObject? NextTemplate(Shelf shelf)
    {
        var list = shelf.IsStorageShelf ? AllTierStorageShelfs : AllTierShelfs;
        int next = (int)shelf.shelfTier + 1;
        var template = next >= 0 && next < list.Count ? list[next] : null;
        return template.IsAlive() && template!.GetComponent<Shelf>() != null ? template : null;
    }

    /// <summary>The stocking panel's upgrade button.</summary>
    public void UpgradeShelf()
    {
        var old = targetShelf;
        if (!old.IsAlive()) { Log.Warning("ShelfUpgradeManager: there is no shelf to upgrade."); return; }
        int t = (int)old!.shelfTier;
        if (t > 1) { Log.Info("Max Tier"); return; }

        var template = NextTemplate(old);
        if (template == null)
        {
            Log.Error("ShelfUpgradeManager: no " + (old.IsStorageShelf ? "storage" : "store") + " shelf template for tier " + (t + 2) + ".");
            return;
        }
        var copies = new List<Game>();
        foreach (var g in old.gamesOnTheShelfs) if (g.IsAlive()) copies.Add(g);
        int places = template.GetComponent<Shelf>()!.gamePlaces.Count;
        if (places < copies.Count)
        {
            // Refused before any money is taken: the copies would have nowhere to stand.
            Log.Warning($"ShelfUpgradeManager: '{template.Name}' has {places} places for {copies.Count} copies; upgrade refused.");
            return;
        }
        float price = t + 1 < prices.Count ? prices[t + 1] : 0f;
        if (!MoneyEvent.IsEnoughMoneyTo_Spend.Invoke(price)) return;

        AudioManager.Instance?.Play("ShelfUpgrade");
        bool storage = old.IsStorageShelf;
        var newObj = Instantiate(template, old.Transform.Position, old.Transform.Rotation);
        var fresh = newObj.GetComponent<Shelf>()!;

        var manager = ShelfManager.instance;
        if (manager != null)
        {
            manager.RemoveShelf(old);
            manager.AddShelf(fresh);
        }
        else
        {
            BoxSaverEvent.RemoveFromSavingShelf.Invoke(old);
            BoxSaverEvent.SaveShelf.Invoke(fresh);
        }
        // Storage shelves are never listed, so the manager does not unregister them: the saver must forget the old one.
        if (storage) BoxSaverEvent.RemoveFromSavingShelf.Invoke(old);

        InventoryPanelEvent.InventoryPanelState.Invoke(false);

        old.ClearShelf();
        fresh.AddGames(copies);

        ShelfEvents.ShelfUpgradeNotify.Invoke(old, fresh);
        targetShelf = fresh;
        Destroy(old.GameObject);
        MainMenuManagerEvent.IsPlayerBusy.Invoke(false);
    }
}
