/// <summary>Sending the collected errors.</summary>
public static class FeedbackEvent
{
    /// <summary>Answered by TrelloUI.ToggleCanvas. Raised by nobody.</summary>
    public static readonly Notify<bool> ShowFeedbackUIState = new("FeedbackEvent.ShowFeedbackUIState");

    /// <summary>Answered by TrelloUI.SendBugList. Raised by ErrorLogger, GameOptions.</summary>
    public static readonly Notify SendBugList = new("FeedbackEvent.SendBugList");
}
