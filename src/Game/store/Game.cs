using ShelfLife.Engine;

// One copy of a game standing on a shelf.
public class Game : Behaviour
{
}
