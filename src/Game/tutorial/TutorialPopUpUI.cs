using ShelfLife.Engine;
using ShelfLife.Game;

namespace Assets.Scripts.Tutorial;

/// <summary>
/// A card that explains something new while the world nearly stands still; OK (or Escape) closes it and gives
/// the view back.
/// </summary>
public class TutorialPopUpUI : Behaviour
{
    /// <summary>The world's speed while a card is open.</summary>
    public const float FrozenTimeScale = 0.0001f;

    public GameObject? panelObj;
    public Text? descriptionText;
    public Button? OkButton;

    Action? afterClose;
    bool open;

    public bool IsOpen => open;

    public void Open(TutorialPopUpData popUp)
    {
        if (descriptionText.IsAlive()) descriptionText!.Key(popUp.Description);
        if (open) return;
        open = true;
        PointerPanel.Take(Close);
        PlayerEvent.LockItemPlace.Invoke(true);
        Time.TimeScale = FrozenTimeScale;
        if (panelObj.IsAlive()) panelObj!.SetActive(true);
    }

    /// <summary>Runs once after the card now showing closes.</summary>
    public void AfterClose(Action action) => afterClose += action;

    public void Close()
    {
        if (!open) return;
        open = false;
        Time.TimeScale = 1f;
        PointerPanel.Give(Close);
        UIEvents.ShowInteractLabel.Invoke(true);
        if (panelObj.IsAlive()) panelObj!.SetActive(false);
        PlayerEvent.LockItemPlace.Invoke(false);
        var after = afterClose;
        afterClose = null;
        after?.Invoke();
    }

    protected override void OnDisable()
    {
        // Leaving the scene with a card open must not leave the world frozen or the key bound.
        if (open) Close();
    }
}
