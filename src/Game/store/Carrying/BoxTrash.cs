using ShelfLife.Engine;

/// <summary>
/// The trash bin: asks before it throws the top carried box away for good. The box is unregistered only after
/// the stack has let it go, so a refused throw never leaves a box that is carried but no longer saved.
/// </summary>
public class BoxTrash : Behaviour
{
    public const float DestroyDelay = 0.2f;

    public GameObject? popUp;
    /// <summary>The pop-up's "no" button (hidden when there is nothing to throw away).</summary>
    public GameObject? noButton;
    public Text? textBox;
    public string destroyKey = "TrashBin_DestroyBox";
    public string noBoxKey = "TrashBin_NoBox";
    /// <summary>The "yes" button's label: it throws away with a box in hand and only closes without one.</summary>
    public Text? yesLabel;
    public string yesKey = "Bin.ThrowAway";
    public string closeKey = "Bin.Close";

    Action? unlock;
    bool locked;

    /// <summary>The bin's interaction: shows the question (or that there is nothing to throw away).</summary>
    public void OpenPopUp()
    {
        bool empty = StackManagerEvent.GetStackCount.Invoke() <= 0;
        if (noButton.IsAlive()) noButton!.SetActive(!empty);
        if (textBox.IsAlive()) textBox!.Value = Localization.Get(empty ? noBoxKey : destroyKey);
        if (yesLabel.IsAlive()) LocalizedText.On(yesLabel!, empty ? closeKey : yesKey);
        if (popUp.IsAlive()) popUp!.SetActive(true);
        LockPlayer();
    }

    void LockPlayer()
    {
        if (locked) return;
        locked = true;
        unlock ??= UnlockPlayer;
        PointerPanel.Take(unlock);
    }

    /// <summary>The pop-up's "no" button and the escape key.</summary>
    public void UnlockPlayer()
    {
        if (popUp.IsAlive()) popUp!.SetActive(false);
        if (!locked) return;
        locked = false;
        PointerPanel.Give(unlock);
    }

    protected override void OnDisable()
    {
        // A bin removed while asking must not leave the player frozen.
        if (locked) UnlockPlayer();
    }

    /// <summary>The pop-up's "yes" button: throws the top carried box away.</summary>
    public void DestroyBox()
    {
        UnlockPlayer();
        // Check everything before any step, so a refusal changes nothing.
        if (ItemPlaceEvents.IsActive.Invoke()) return;
        if (StackManagerEvent.GetStackCount.Invoke() <= 0) return;
        if (!StackManagerEvent.CanDropable.Invoke()) return;
        var top = StackManagerEvent.GetLastItem.Invoke();
        if (!top.IsAlive()) return;

        Cues.Play("Throw");
        int before = StackManagerEvent.GetStackCount.Invoke();
        StackManagerEvent.DropFromStack.Invoke();
        if (StackManagerEvent.GetStackCount.Invoke() >= before || StackManagerEvent.GetLastItem.Invoke() == top)
        {
            Log.Warning("BoxTrash: the stack kept the box; nothing was thrown away.");
            return;
        }

        if (top!.GetComponent<GameBox>() is { } gameBox)
        {
            StoreManagerEvents.RemoveFromData.Invoke(gameBox);
            BoxSaverEvent.RemoveFromSavingGameBox.Invoke(gameBox);
        }
        else if (top.GetComponent<DecorationBox>() is { } decorationBox) BoxSaverEvent.RemoveFromSavingDecorationBox.Invoke(decorationBox);
        else if (top.GetComponent<ShelfBox>() is { } shelfBox) BoxSaverEvent.RemoveFromSavingShelfBox.Invoke(shelfBox);

        // Nobody can pick it up again while it falls into the bin.
        foreach (var c in top.GetComponents<BoxInteracter>()) Destroy(c);
        foreach (var c in top.GetComponents<GeneralInteractable>()) Destroy(c);
        Destroy(top, DestroyDelay);
    }
}
