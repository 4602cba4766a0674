using ShelfLife.Engine;

/// <summary>The shelf stocking panel and shelf upgrades.</summary>
public static class InventoryPanelEvent
{
    /// <summary>Answered by InventoryPanel.SetInventoryPanelState. Raised by ShelfUpgradeManager, Shelf.</summary>
    public static readonly Notify<bool> InventoryPanelState = new("InventoryPanelEvent.InventoryPanelState");

    /// <summary>Answered by InventoryPanel.GetClickedBoxInfo. Raised by BoxCategoryPickButton.</summary>
    public static readonly Notify<GameObject> GetClickedBoxCategoryButtonInfo = new("InventoryPanelEvent.GetClickedBoxCategoryButtonInfo");

    /// <summary>Answered by InventoryPanel.GetInventoryPanelInfo. Raised by Shelf.</summary>
    public static readonly Request<bool> GetInventoryPanelState = new("InventoryPanelEvent.GetInventoryPanelState");

    /// <summary>Answered by InventoryPanel.SetTargetShelf; ShelfUpgradeManager.SetTargetShelf. Raised by Shelf.</summary>
    public static readonly Notify<GameObject> SetTargetShelf = new("InventoryPanelEvent.SetTargetShelf");

    /// <summary>Answered by ShelfUpgradeManager.GetTargetShelfUpgradeCost. Raised by InventoryPanel.</summary>
    public static readonly Request<float> GetTargetShelfUpgradeCost = new("InventoryPanelEvent.GetTargetShelfUpgradeCost");

    /// <summary>Answered by ShelfUpgradeManager.CanUpgraded. Raised by InventoryPanel.</summary>
    public static readonly Request<bool> CanUpgraded = new("InventoryPanelEvent.CanUpgraded");
}
