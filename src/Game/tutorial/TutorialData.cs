namespace Assets.Scripts.Tutorial;

/// <summary>One task of the guided first day, finished when the game reports its <see cref="id"/>.</summary>
public class TutorialPanelData
{
    public int id;
    /// <summary>May be finished while another task is shown; it is skipped when its turn comes.</summary>
    public bool canCompletedInParalel;
    public bool isHaveMultipleJob;
    public int jobAmount;
    public int completedJobAmount;
    public bool isCompleted;
    /// <summary>Localization key of the task's text.</summary>
    public string tutorialSentence = "";
    public bool openPopUp;
    public int popUpID;
    /// <summary>Navigation targets marked while the task is shown.</summary>
    public List<string> NavigatorNames = new();
}

/// <summary>A card explaining something new; shown once per scene.</summary>
public class TutorialPopUpData
{
    public int id;
    public bool isShownBefore;
    /// <summary>Localization key of the card's text.</summary>
    public string Description = "";
}
