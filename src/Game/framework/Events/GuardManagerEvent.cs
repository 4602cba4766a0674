/// <summary>Notification that a guard was hired.</summary>
public static class GuardManagerEvent
{
    /// <summary>Answered by Customer.OnGuardHired; Thief.OnGuardHired. Raised by GuardManagerUI.</summary>
    public static readonly Notify OnGuardHired = new("GuardManagerEvent.OnGuardHired");
}
