using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// The people the shop deals with beyond its regular customers: the dialogue with confused customers, the
/// thief the spawner sends, and the hired worker at the counter with its hiring page on the shop computer.
/// </summary>
public static class PeopleInstaller
{
    public static void Install(GamePlayContext context)
    {
        context.Add(ConfusedCustomerUI.Build());

        var factory = context.Find<CustomerSpawnerFactory>();
        if (factory != null) factory.thiefBuilder = ThiefLooks.Build;
        else Log.Error("GamePlay: no customer factory to send thieves.");

        var go = GamePlayContext.Inactive("WorkerManager");
        var workers = context.Add(go.AddComponent<WorkerManager>());
        workers.workerSpawnTransform = context.Sites.Get(TownNames.WorkerSpot);
        if (workers.workerSpawnTransform == null) Log.Error("GamePlay: the town has no worker spot behind the counter.");
        go.SetActive(true);

        var screen = context.Find<ComputerScreenBuilder.Parts>();
        if (screen == null) { Log.Error("GamePlay: no computer screen for the hiring page."); return; }
        var tree = context.Find<SkillTree>();
        var hiring = HiringPanel.Build(screen.Body, tree != null ? () => tree.IsHiringUnlocked : null);
        ComputerScreenBuilder.AddApp(screen, "Computer.Tab.Hiring", hiring.Page);
        context.Add(hiring);
    }
}
