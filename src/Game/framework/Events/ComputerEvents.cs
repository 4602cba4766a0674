/// <summary>The shop computer's screen and income report.</summary>
public static class ComputerEvents
{
    /// <summary>Answered by Computer.SendInfoToComputer. Raised by CheckoutLine.</summary>
    public static readonly Notify<ComputerShowInfo> SendInfoToComputer = new("ComputerEvents.SendInfoToComputer");

    /// <summary>Answered by Computer.UpdateIncomeReportInfo. Raised by BillingManager.</summary>
    public static readonly Notify<IncomeReportInfo> UpdateIncomeReportInfo = new("ComputerEvents.UpdateIncomeReportInfo");

    /// <summary>Answered by Computer.ComputerScreenState. Raised by CheckoutLine.</summary>
    public static readonly Notify<bool> ComputerScreenState = new("ComputerEvents.ComputerScreenState");
}
