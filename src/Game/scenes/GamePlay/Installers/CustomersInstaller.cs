using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// Customers come from the town's spawn points; the manager rolls the genres' popularity each morning; the
/// queue waits at the counter on the town's checkout spots.
/// </summary>
public static class CustomersInstaller
{
    public static void Install(GamePlayContext context)
    {
        var sites = context.Sites;
        context.Add(new GameObject("CustomerSpawnerFactory").AddComponent<CustomerSpawnerFactory>());
        var go = GamePlayContext.Inactive("CustomerManager");
        var customers = context.Add(go.AddComponent<CustomerManager>());
        customers.customerSpawnPoints = sites.Get(TownNames.CustomerSpawnPoints)?.Children.ToList() ?? new List<Transform>();
        if (customers.customerSpawnPoints.Count == 0) Log.Error("GamePlay: the town has no customer spawn points.");
        go.SetActive(true);
        var line = CheckoutLine.Install(sites);
        if (line != null) context.Add(line);
    }
}
