using ShelfLife.Engine;

// One customer walking the store.
public class Customer : Behaviour
{
}
