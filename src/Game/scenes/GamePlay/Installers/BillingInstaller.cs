using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>The day's bill, opened by the day-end door, and the skill tree page on the shop computer.</summary>
public static class BillingInstaller
{
    public static void Install(GamePlayContext context)
    {
        var canvas = Ui.Canvas("Bill Canvas", 40);
        var go = GamePlayContext.Inactive("BillingManager");
        var billing = context.Add(go.AddComponent<BillingManager>());
        context.Add(BillPanel.Build(canvas.Transform, billing));
        go.SetActive(true);

        // The skill tree is a page of the shop computer; without a computer (trimmed scenes) it keeps a canvas of its own.
        var screen = context.Find<ComputerScreenBuilder.Parts>();
        if (screen != null)
        {
            var tree = context.Add(SkillTreePanel.Build(screen.Body.Transform, active: false));
            ComputerScreenBuilder.AddApp(screen, "Computer.Skilltree.Title", tree.GameObject);
        }
        else context.Add(SkillTreePanel.Build(Ui.Canvas("SkillTree Canvas", 35).Transform, active: false));
    }
}
