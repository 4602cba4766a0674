using ShelfLife.Engine;

// A shelf with a fixed set of places, each holding one game copy.
public class Shelf : Behaviour
{
}
