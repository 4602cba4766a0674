using ShelfLife.Engine;

// One piece of litter in the store.
public class Cleanable : Behaviour
{
}
