using ShelfLife.Engine;

// The base of every box the player can pick up and carry.
public class Box : Behaviour
{
}
