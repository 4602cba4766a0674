using ShelfLife.Engine;

/// <summary>
/// A world panel that takes the pointer from the first-person player while open: Escape bound to its close, the
/// busy flag, look, movement, tools and interaction off, the crosshair, prompt and walking keys' card hidden, the cursor free.
/// <see cref="Give"/> hands it all back, the crosshair included.
/// </summary>
public static class PointerPanel
{
    /// <param name="escape">Bound to Escape once; null when the panel binds its own (a modal that closes itself).</param>
    /// <param name="hideMap">Also hide the corner map (seated views with a camera of their own).</param>
    public static void Take(Action? escape, bool hideMap = false)
    {
        if (escape != null && !PlayerEvent.EscapeButtonEvent.IsBound(escape)) PlayerEvent.EscapeButtonEvent.Bind(escape);
        MainMenuManagerEvent.IsPlayerBusy.Invoke(true);
        PlayerEvent.PlayerLookState.Invoke(false);
        PlayerEvent.PlayerMovementState.Invoke(false);
        // Tools off too: digits typed into a panel's field must not swap the broom or the bat.
        PlayerEvent.PlayerManagerState.Invoke(false);
        InteractorEvent.CanInteract.Invoke(false);
        UIEvents.ShowFpsCursor.Invoke(false);
        UIEvents.ShowInteractLabel.Invoke(false);
        // The walking keys' card lists keys that do nothing now, and it would peek out from under the panel.
        UIEvents.LeftMenuState.Invoke(false);
        if (hideMap) MiniMapEvent.MiniMapState.Invoke(false);
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;
    }

    /// <param name="crosshair">Show the crosshair again; false only where the caller draws a cursor of its own.</param>
    /// <param name="showMap">Show the corner map again (pairs with Take's hideMap).</param>
    public static void Give(Action? escape, bool crosshair = true, bool showMap = false)
    {
        if (escape != null) PlayerEvent.EscapeButtonEvent.Unbind(escape);
        MainMenuManagerEvent.IsPlayerBusy.Invoke(false);
        GiveControls(crosshair);
        if (showMap) MiniMapEvent.MiniMapState.Invoke(true);
        Cursor.LockState = CursorLockMode.Locked;
        Cursor.Visible = false;
    }

    /// <summary>Look, movement, tools, interaction, the crosshair and the keys' card back, without the busy flag or the cursor:
    /// for panels that let go of those at another moment (a release a little after the close).</summary>
    public static void GiveControls(bool crosshair = true)
    {
        PlayerEvent.PlayerLookState.Invoke(true);
        PlayerEvent.PlayerMovementState.Invoke(true);
        PlayerEvent.PlayerManagerState.Invoke(true);
        InteractorEvent.CanInteract.Invoke(true);
        if (crosshair) UIEvents.ShowFpsCursor.Invoke(true);
        UIEvents.LeftMenuState.Invoke(true);
    }
}
