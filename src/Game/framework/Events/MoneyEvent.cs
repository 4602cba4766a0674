/// <summary>Money.</summary>
public static class MoneyEvent
{
    /// <summary>Answered by MoneyManager.SetStartingMoney. Raised by nobody.</summary>
    public static readonly Notify<float> SetStartingMoney = new("MoneyEvent.SetStartingMoney");

    /// <summary>Answered by MoneyManager.EarnMoney. Raised by BalanceManager, Banker, BlackJackManager, CarBuyer, CoinManager, Jili, OnlineOrderManager, SlotMachine.</summary>
    public static readonly Notify<float> EarnMoney = new("MoneyEvent.EarnMoney");

    /// <summary>Answered by MoneyManager.EarnFakeMoney. Raised by Customer, Thief.</summary>
    public static readonly Notify<float> EarnFakeMoney = new("MoneyEvent.EarnFakeMoney");

    /// <summary>Answered by MoneyManager.EarnRealHiddenMoney. Raised by Customer, Thief.</summary>
    public static readonly Notify<float> EarnRealHiddenMoney = new("MoneyEvent.EarnRealHiddenMoney");

    /// <summary>Answered by MoneyManager.SpendMoney. Raised by BalanceManager, Banker, FuelStation, UnemployedWorkerUIPaper, Worker.</summary>
    public static readonly Request<float, bool> SpendMoney = new("MoneyEvent.SpendMoney");

    /// <summary>Answered by MoneyManager.IsEnoughMoneyTo_Spend. Raised by AdsMarket, BlackJackManager, CarDealerUI, CarMechanic, CleanerManagerUI, DecorationMarket, GameMerchant, GasPomp, GuardManagerUI, RealEstateManager, ShelfUpgradeManager, SlotMachine.</summary>
    public static readonly Request<float, bool> IsEnoughMoneyTo_Spend = new("MoneyEvent.IsEnoughMoneyTo_Spend");

    /// <summary>Answered by MoneyManager.IsEnoughMoneyTo_Check. Raised by BalanceManager, DecorationMarket, FuelStation, GameMerchantUI, UnemployedWorkerUIPaper.</summary>
    public static readonly Request<float, bool> IsEnoughMoneyTo_Check = new("MoneyEvent.IsEnoughMoneyTo_Check");

    /// <summary>Answered by MoneyManager.GetMoney. Raised by MechanicCanvas.</summary>
    public static readonly Request<float> GetMoney = new("MoneyEvent.GetMoney");

    /// <summary>Answered by MoneyUIManager.UpdateMoneyUI. Raised by MoneyManager.</summary>
    public static readonly Notify<float> UpdateMoneyText = new("MoneyEvent.UpdateMoneyText");
}
