using ShelfLife.Engine;

namespace Assets.Scripts.Tutorial;

/// <summary>The card at the screen's edge that states the current task and, for a task of several jobs, how far it is.</summary>
public class TutorialPanelUI : Behaviour
{
    public GameObject? panelObj;
    public Text? descriptionText;
    public UiBar? completedJobSlider;
    public Text? jobCountText;
    /// <summary>The row holding the bar and the count, hidden with them.</summary>
    public GameObject? progressRow;
    /// <summary>The box around the card: it steps aside while a panel is open, which would cut the card in half.</summary>
    public GameObject? holder;

    /// <summary>Hides the card (whatever task it shows) while the player is in a panel, and brings it back after.</summary>
    public void SetCovered(bool covered)
    {
        if (holder.IsAlive() && holder!.ActiveSelf == covered) holder.SetActive(!covered);
    }

    public void ShowPanel(TutorialPanelData task)
    {
        Show(true);
        if (descriptionText.IsAlive()) descriptionText!.Key(task.tutorialSentence);
        UpdatePanel(task);
    }

    public void UpdatePanel(TutorialPanelData task)
    {
        bool several = task.isHaveMultipleJob && task.jobAmount > 0;
        if (progressRow.IsAlive()) progressRow!.SetActive(several);
        if (completedJobSlider.IsAlive())
        {
            completedJobSlider!.GameObject.SetActive(several);
            if (several) completedJobSlider.Value = Math.Clamp((float)task.completedJobAmount / task.jobAmount, 0f, 1f);
        }
        if (jobCountText.IsAlive())
        {
            jobCountText!.GameObject.SetActive(several);
            if (several) jobCountText.Value = task.completedJobAmount.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + task.jobAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void Show(bool state)
    {
        if (panelObj.IsAlive()) panelObj!.SetActive(state);
    }
}
