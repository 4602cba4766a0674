using ShelfLife.Engine;

/// <summary>
/// The door in the store that opens the day's bill. It opens it only once the day has ended, and gives the
/// player back control when the next day starts.
/// </summary>
public class DayEndDoor : Behaviour
{
    static readonly Subscriptions<DayEndDoor> Hubs = new Subscriptions<DayEndDoor>()
        .On(DayTimerEvent.StartNewDay, d => d.StartNewDay);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    /// <summary>
    /// The door's interaction. Before the day has ended, and while a confirmed bill waits for the next day, it does
    /// nothing; true when the bill was opened.
    /// </summary>
    public bool ShowBill()
    {
        if (!DayTimerEvent.IsDayEnded.Invoke() || BillingManager.NewDayPending) return false;
        BillingManagerEvent.CalculateBill.Invoke();
        BillingManagerEvent.ShowBill.Invoke(true);
        // The bill binds Escape itself.
        PointerPanel.Take(null);
        return true;
    }

    public const string ReadyLabel = "Interact_DayEndDoor", TooEarlyLabel = "Interact_DayEndDoor_TooEarly", PendingLabel = "Interact_DayEndDoor_Pending";

    /// <summary>What the door's prompt says now: it offers closing the day only when that would work.</summary>
    public static string PromptLabel() =>
        !DayTimerEvent.IsDayEnded.Invoke() ? TooEarlyLabel : BillingManager.NewDayPending ? PendingLabel : ReadyLabel;

    GeneralInteractable? prompt;

    protected override void Update()
    {
        if (!prompt.IsAlive()) prompt = GetComponent<GeneralInteractable>();
        if (prompt != null) prompt.Name = PromptLabel();
    }

    public void StartNewDay()
    {
        PlayerEvent.PlayerLookState.Invoke(true);
        PlayerEvent.PlayerMovementState.Invoke(true);
        PlayerEvent.PlayerManagerState.Invoke(true);
        InteractorEvent.CanInteract.Invoke(true);
    }
}
