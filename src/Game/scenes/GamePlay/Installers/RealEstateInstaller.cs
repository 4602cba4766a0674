using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// The shop's premises and its sign: the real-estate tab on the computer with the three premises, and the sign
/// editor opened at the sign over the entrance.
/// </summary>
public static class RealEstateInstaller
{
    public const string SignLabelKey = "Interact.EditSign";
    public const string SignEditViewName = "SignEditView";

    public static void Install(GamePlayContext context)
    {
        var sites = context.Sites;
        var go = GamePlayContext.Inactive("RealEstateManager");
        var manager = context.Add(go.AddComponent<RealEstateManager>());
        var t = GrowthTuning.Current;
        manager.MediumMarketCost = t.MediumMarketCost;
        manager.BigMarketCost = t.BigMarketCost;
        manager.SmallMarketObj = sites.Get(TownNames.SmallMarket)?.GameObject;
        manager.MediumMarketObj = sites.Get(TownNames.MediumMarket)?.GameObject;
        manager.BigMarketObj = sites.Get(TownNames.BigMarket)?.GameObject;
        manager.carSpawnPoint = sites.Get(TownNames.CarRowPoint);
        manager.billboard = sites.Get(TownNames.StoreSign);
        manager.store1BillboardPoint = sites.Get(TownNames.StoreSignPoint1);
        manager.store2BillboardPoint = sites.Get(TownNames.StoreSignPoint2);
        manager.store3BillboardPoint = sites.Get(TownNames.StoreSignPoint3);
        if (manager.SmallMarketObj == null || manager.MediumMarketObj == null || manager.BigMarketObj == null || manager.billboard == null)
            Log.Error("GamePlay: the town lacks a premises or the store sign.");
        var parts = context.Get<ComputerScreenBuilder.Parts>();
        if (parts != null) RealEstateScreen.Build(parts, manager);
        go.SetActive(true);

        InstallSign(manager.billboard);
    }

    static void InstallSign(Transform? signPlace)
    {
        var sign = signPlace?.GetComponent<StoreNameBillboard>();
        if (sign == null) { Log.Error("GamePlay: the store sign has no name board."); return; }
        var uiObj = GamePlayContext.Inactive("StoreBillboardUI");
        var ui = uiObj.AddComponent<StoreBillboardUI>();
        ui.storeNameBillboard = sign;
        ui.StoreName3D = sign.nameText;
        ui.billboard = sign.board;
        ui.billboardMaterial = sign.board?.SharedMaterial;
        SignEditorPanel.Build(ui, sign);
        uiObj.SetActive(true);
        sign.billboardUI = ui;

        // Looking at the sign from across the pavement, a little to its right, so the editor at the right of the
        // screen leaves the whole board in view. The view rides on the sign when it moves to bigger premises.
        var view = new GameObject(SignEditViewName, signPlace).Transform;
        view.LocalPosition = new Vector3(-1.9f, -1.7f, 6.2f);
        view.LocalRotation = Quat.Euler(-14f, 180f, 0f);
        sign.camPos = view;

        // The board hangs above reach: the front of the fascia below it answers for it.
        var reach = new GameObject("SignReach", signPlace);
        reach.Layer = signPlace!.GameObject.Layer;
        reach.Transform.LocalPosition = new Vector3(0, -1.1f, 0.05f);
        var col = reach.AddComponent<BoxCollider>();
        col.Size = new Vector3(4.6f, 2.2f, 0.3f);
        col.IsTrigger = true;
        var use = reach.AddComponent<GeneralInteractable>();
        use.Name = SignLabelKey;
        use.AddInteractListener(() => StoreNameBillboardEvent.OnBillboardInteracted.Invoke());
    }
}
