// What the player's interact action does, by what the player holds.
public enum InteractState
{
    General = 0,
    Cleaning = 1,
    Boxes = 2,
    Bat = 3,
    None = 4,
}
