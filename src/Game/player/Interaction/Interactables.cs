using ShelfLife.Engine;

/// <summary>Something the player can use with the interact action.</summary>
public interface IInteractable
{
    void Interact();
    void HoldInteract();
}

/// <summary>A box the player can pick up while carrying others.</summary>
public interface IBox
{
    void Interact();
}

/// <summary>One interaction mode of the player, run once per frame by the interactor.</summary>
public interface IInteractState
{
    void Update();
}

/// <summary>What every usable object shows: the key to press and the label (a localization key).</summary>
public class Interactable : Behaviour
{
    /// <summary>The key whose name is shown as the key label.</summary>
    public Key Key = Key.E;
    /// <summary>The localization key of the label. (Hides the object name on purpose: this is what the label shows.)</summary>
    public new string Name = "";
    /// <summary>The object also has a hold action (keep interact pressed for 0.5 s).</summary>
    public bool canHoldPress;

    /// <summary>The key label text: the key's name as a player reads it.</summary>
    public string KeyLabel => KeyName(Key);

    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.None => "",
        _ => key.ToString(),
    };
}

/// <summary>A usable object wired through two event lists: one for a press, one for a hold.</summary>
public class GeneralInteractable : Interactable, IInteractable, IInteractEventSource
{
    public UiEvent interactEvent = new();
    public UiEvent holdEvent = new();

    public void Interact() => interactEvent.Invoke();
    public void HoldInteract() => holdEvent.Invoke();

    /// <summary>Adds a code listener to the press event (customers at the counter, scene set-up).</summary>
    public void AddInteractListener(Action listener) => interactEvent.AddListener(listener);

    protected override void OnCloned() { interactEvent = interactEvent.Copy(); holdEvent = holdEvent.Copy(); }
}

/// <summary>The interaction of a carried-box object: a game box binds its pick-up to <see cref="interactEvent"/>.</summary>
public class BoxInteracter : Interactable, IInteractable, IBox, IInteractEventSource
{
    public UiEvent interactEvent = new();
    public UiEvent holdEvent = new();

    public void Interact() => interactEvent.Invoke();
    public void HoldInteract() => holdEvent.Invoke();

    public void AddInteractListener(Action listener) => interactEvent.AddListener(listener);

    protected override void OnCloned() { interactEvent = interactEvent.Copy(); holdEvent = holdEvent.Copy(); }
}
