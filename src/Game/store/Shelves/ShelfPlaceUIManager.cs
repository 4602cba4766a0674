/*
 * Awake publishes the component through a static reference, and whoever starts placing hands
 * ConnectButtons three actions, which the buttons run until the next ConnectButtons call replaces
 * them; ClosePanel only hides the panel.
 */
using ShelfLife.Engine;

/// <summary>The touch panel of placing mode: up, down and escape buttons wired to the shelf being stocked.</summary>
public class ShelfPlaceUIManager : Behaviour
{
    public GameObject? panel;
    public Button? escape, goUpButton, goDownButton;

    static ShelfPlaceUIManager? current;

    /// <summary>The scene's panel, or none.</summary>
    public static ShelfPlaceUIManager? instance => current.IsAlive() ? current : null;

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        // Only the holder clears the reference, so the late destroy of an older panel leaves a
        // newer one published.
        if (ReferenceEquals(current, this)) current = null;
    }

    public void ConnectButtons(Action goUp, Action goDown, Action escapeAction)
    {
        if (panel.IsAlive()) panel!.SetActive(true);
        // Without this, each call would stack its actions on the last ones and one tap would run
        // both.
        escape?.OnClick.RemoveAllListeners();
        goUpButton?.OnClick.RemoveAllListeners();
        goDownButton?.OnClick.RemoveAllListeners();
        escape?.OnClick.AddListener(() => { Log.Info("Escape button clicked"); escapeAction(); });
        goUpButton?.OnClick.AddListener(() => { Log.Info("Go Up button clicked"); goUp(); });
        goDownButton?.OnClick.AddListener(() => { Log.Info("Go Down button clicked"); goDown(); });
    }

    public void ClosePanel()
    {
        if (panel.IsAlive()) panel!.SetActive(false);
    }
}
