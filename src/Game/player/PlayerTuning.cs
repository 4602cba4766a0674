using ShelfLife.Engine;

/// <summary>
/// The live values of the tuning asset that the player's components read (look sensitivity, carry capacity),
/// with a new game's values. One shared instance, like the tuning asset.
/// </summary>
public class PlayerTuning
{
    static PlayerTuning? shared;
    static PlayerTuning() { World.Resetting += () => shared = null; }
    public static PlayerTuning Shared => shared ??= new PlayerTuning();

    public float mouseSensitivity = 1.2f;
    public int maxStackCount = 3;
}
