using ShelfLife.Engine;

namespace ShelfLife.Game;

/// <summary>The game's physics and render layers and its tags, by the names the game code uses.</summary>
public static class GameLayers
{
    public const string Boxes = "Boxes";
    public const string GameBoxes = "GameBoxes";
    public const string Decoration = "Decoration";
    public const string StoreShelf = "StoreShelf";
    public const string StorageShelf = "StorageShelf";
    public const string StorageTrigger = "StorageTrigger";
    /// <summary>Floors, walls and streets (the name is spelled this way throughout the game).</summary>
    public const string Enviroment = "Enviroment";
    public const string Customer = "Customer";
    public const string Player = "Player";
    public const string Paper = "Paper";
    public const string Car = "Car";
    public const string Citizen = "Citizen";
    public const string Arcade = "Arcade";
    public const string Minimap = "Minimap";
    /// <summary>The place markers of shelves, hit by the placing ray.</summary>
    public const string GamePlace = "GamePlace";
    /// <summary>Game copies standing on shelves, hit by the removing ray.</summary>
    public const string GameCopy = "GameCopy";
    /// <summary>Litter on the floor, seen only by the broom.</summary>
    public const string Cleanable = "Cleanable";

    static readonly (int index, string name)[] table =
    [
        (6, Boxes), (7, GameBoxes), (8, Decoration), (9, StoreShelf), (10, StorageShelf), (11, StorageTrigger),
        (12, Enviroment), (13, Customer), (14, Player), (15, Paper), (16, Car), (17, Citizen), (18, Arcade), (19, Minimap),
        (20, GamePlace), (21, GameCopy), (22, Cleanable),
    ];

    /// <summary>Names the layers (idempotent; scene builders call it first).</summary>
    public static void Ensure()
    {
        foreach (var (i, n) in table) Layers.Define(i, n);
    }

    public static int Index(string name) { Ensure(); return Layers.NameToLayer(name); }
    public static int Mask(params string[] names) { Ensure(); return Layers.GetMask(names); }
}

/// <summary>Tags the game compares by name.</summary>
public static class GameTags
{
    public const string Boxes = "Boxes";
    public const string City = "City";
    public const string Indoor = "Indoor";
    public const string Customer = "Customer";
    public const string Thief = "Thief";
    public const string Citizen = "Citizen";
    public const string NpcSpawnPoint = "NpcSpawnPoint";
    public const string Player = "Player";
    public const string Skill = "Skill";
    public const string Sword = "Sword";
    public const string MainCamera = "MainCamera";
}
