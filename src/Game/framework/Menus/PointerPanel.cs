using ShelfLife.Engine;

/// <summary>
/// A world panel that takes the pointer from the first-person player while open: Escape bound to its close, the
/// busy flag, look, movement and interaction off, the cursor free. <see cref="Give"/> hands it all back.
/// </summary>
public static class PointerPanel
{
    public static void Take(Action escape)
    {
        PlayerEvent.EscapeButtonEvent.Bind(escape);
        MainMenuManagerEvent.IsPlayerBusy.Invoke(true);
        PlayerEvent.PlayerLookState.Invoke(false);
        PlayerEvent.PlayerMovementState.Invoke(false);
        InteractorEvent.CanInteract.Invoke(false);
        UIEvents.ShowFpsCursor.Invoke(false);
        UIEvents.ShowInteractLabel.Invoke(false);
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;
    }

    /// <param name="crosshair">Show the crosshair again (the car dealer leaves that to the player's state).</param>
    public static void Give(Action? escape, bool crosshair = true)
    {
        if (escape != null) PlayerEvent.EscapeButtonEvent.Unbind(escape);
        MainMenuManagerEvent.IsPlayerBusy.Invoke(false);
        PlayerEvent.PlayerLookState.Invoke(true);
        PlayerEvent.PlayerMovementState.Invoke(true);
        InteractorEvent.CanInteract.Invoke(true);
        if (crosshair) UIEvents.ShowFpsCursor.Invoke(true);
        Cursor.LockState = CursorLockMode.Locked;
        Cursor.Visible = false;
    }
}
