using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>The day's bill, opened by the day-end door, and the skill tree page kept hidden until asked for.</summary>
public static class BillingInstaller
{
    public static void Install(GamePlayContext context)
    {
        var canvas = Ui.Canvas("Bill Canvas", 40);
        var go = GamePlayContext.Inactive("BillingManager");
        var billing = context.Add(go.AddComponent<BillingManager>());
        context.Add(BillPanel.Build(canvas.Transform, billing));
        go.SetActive(true);

        var skills = Ui.Canvas("SkillTree Canvas", 35);
        context.Add(SkillTreePanel.Build(skills.Transform, active: false));
    }
}
