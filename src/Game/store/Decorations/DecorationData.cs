using ShelfLife.Engine;

/// <summary>The store's decoration score and its authored bounds, shared by the store data, customers and the decoration shop.</summary>
public class DecorationData
{
    /// <summary>Current score; written only by the store data. Not clamped.</summary>
    public int StoreDecorationScore = 100;
    public int MinStoreDecorationScore = 0;
    public int MaxStoreDecorationScore = 1000;

    static DecorationData? shared;
    static DecorationData() { World.Resetting += () => shared = null; }

    /// <summary>The game's one asset.</summary>
    public static DecorationData Shared => shared ??= new DecorationData();
}
