/*
 * Wakes a Banker once its interest limits and panel are set, then makes the town's teller counter
 * open it; without a counter the banker still exists, but an error is logged.
 */
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>The bank: the banker with its panel, reached at the teller counter.</summary>
public static class BankInstaller
{
    public const string LabelKey = "Interact.Bank";

    public static void Install(GamePlayContext context)
    {
        var go = GamePlayContext.Inactive("Banker");
        var banker = context.Add(go.AddComponent<Banker>());
        var t = GrowthTuning.Current;
        banker.minInterst = t.minInterest;
        banker.maxInterest = t.maxInterest;
        BankPanel.Build(banker);
        go.SetActive(true);

        var counter = context.Sites.Get(TownNames.BankCounter);
        // Uses the TellerCounter child if there is one, otherwise the whole counter object.
        var target = counter?.Find("TellerCounter")?.GameObject ?? counter?.GameObject;
        if (target == null) { Log.Error("GamePlay: the town has no bank counter."); return; }
        var use = target.GetComponent<GeneralInteractable>() ?? target.AddComponent<GeneralInteractable>();
        use.Name = LabelKey;
        use.AddInteractListener(banker.OpenBankCanvas);
    }
}
