using ShelfLife.Engine;

/// <summary>The base of every box the player can pick up and carry.</summary>
public class Box : Behaviour
{
    /// <summary>The item packed inside a shelf or decoration box; a game box leaves it empty.</summary>
    public GameObject? decorationItem;

    /// <summary>Hands the box to the player's carry stack.</summary>
    public virtual void PickUp()
    {
        StackManagerEvent.AddToStack.Invoke(GameObject);
        Log.Info("Box PickUP");
    }
}

/// <summary>
/// What a box needs of its interaction component: a way to run an operation when the player interacts with it.
/// The box interaction component implements it.
/// </summary>
public interface IInteractEventSource
{
    void AddInteractListener(Action listener);
}

/// <summary>A box with nothing of its own.</summary>
public class ItemBox : Box
{
}
