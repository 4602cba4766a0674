/// <summary>Tutorial steps.</summary>
public static class TutorialManagerEvent
{
    /// <summary>Answered by TutorialManager.OnJobCompleted. Raised by BillingManager, BoxPlace, Cleanable, CustomerCatcherTrigger, DayTimer, DriverSeat, GameMerchantUI, GameMerchant, ItemPlacerManager, Shelf, SkillTree, Trash, TutorialCollider.</summary>
    public static readonly Notify<int> CompleteTutorial = new("TutorialManagerEvent.CompleteTutorial");

    /// <summary>Answered by TutorialManager.ShowPopUp. Raised by CustomerCatcherTrigger, TutorialCollider.</summary>
    public static readonly Notify<int> ShowPopUp = new("TutorialManagerEvent.ShowPopUp");

    /// <summary>Answered by TutorialManager.GetActiveID. Raised by ItemPlacerManager, TutorialCollider.</summary>
    public static readonly Request<int> GetActiveTutorialID = new("TutorialManagerEvent.GetActiveTutorialID");
}
