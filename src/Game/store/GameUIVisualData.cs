/*
 * Maps a genre or a shelf kind to the icon and the localization key that describe it. The values
 * sit in plain public fields, and the GetIcon and GetDescription overloads pick one by enum value.
 * Shared builds one instance on first use through CreateDefault, which takes its icons from
 * GenreArt and ShelfIconArt and its genre keys from GameCategoryKeys. A world reset drops that
 * instance, so code that keeps a reference across a reset still holds the old one.
 * DefaultDescriptionKeys lists the same keys without building the asset.
 */
using ShelfLife.Engine;
using ShelfLife.Game.Scenes.Art;

/// <summary>The shared presentation asset: an icon and a description key for each genre and shelf kind.</summary>
public class GameUIVisualData
{
    /// <summary>
    /// Each pair starts as a null icon and an empty key, so a plain new instance has no content
    /// until CreateDefault or a caller fills it. A further genre would need a pair here, an arm in
    /// both genre switches and a line in CreateDefault.
    /// </summary>
    public Sprite? ActionIcon; public string ActionDescription = "";
    public Sprite? AdventureIcon; public string AdventureDescription = "";
    public Sprite? FightingIcon; public string FightingDescription = "";
    public Sprite? PlatformerIcon; public string PlatformerDescription = "";
    public Sprite? BuildingIcon; public string BuildingDescription = "";
    public Sprite? PuzzleIcon; public string PuzzleDescription = "";
    public Sprite? RacingIcon; public string RacingDescription = "";
    public Sprite? SimulationIcon; public string SimulationDescription = "";
    public Sprite? StrategyIcon; public string StrategyDescription = "";
    public Sprite? StoreShelfIcon; public string StoreShelfDescription = "";
    public Sprite? StorageShelfIcon; public string StorageShelfDescription = "";

    /// <summary>The genre's icon; none outside 1..9.</summary>
    public Sprite? GetIcon(GameCategory category) => category switch
    {
        GameCategory.Action => ActionIcon,
        GameCategory.Adventure => AdventureIcon,
        GameCategory.Fighting => FightingIcon,
        GameCategory.Platformer => PlatformerIcon,
        GameCategory.Building => BuildingIcon,
        GameCategory.Puzzle => PuzzleIcon,
        GameCategory.Racing => RacingIcon,
        GameCategory.Simulation => SimulationIcon,
        GameCategory.Strategy => StrategyIcon,
        _ => null,
    };

    /// <summary>The genre's description key; empty outside 1..9.</summary>
    public string GetDescription(GameCategory category) => category switch
    {
        GameCategory.Action => ActionDescription,
        GameCategory.Adventure => AdventureDescription,
        GameCategory.Fighting => FightingDescription,
        GameCategory.Platformer => PlatformerDescription,
        GameCategory.Building => BuildingDescription,
        GameCategory.Puzzle => PuzzleDescription,
        GameCategory.Racing => RacingDescription,
        GameCategory.Simulation => SimulationDescription,
        GameCategory.Strategy => StrategyDescription,
        _ => "",
    };

    /// <summary>
    /// The enum type of the argument picks the overload: the value 0 is a valid store shelf here,
    /// while a GameCategory of 0 gives null.
    /// </summary>
    public Sprite? GetIcon(ShelfType type) => type switch
    {
        ShelfType.StoreShelf => StoreShelfIcon,
        ShelfType.StorageShelf => StorageShelfIcon,
        _ => null,
    };

    /// <summary>
    /// Returns a localization key, not display text; a value that is neither shelf kind gives an
    /// empty string, not null.
    /// </summary>
    public string GetDescription(ShelfType type) => type switch
    {
        ShelfType.StoreShelf => StoreShelfDescription,
        ShelfType.StorageShelf => StorageShelfDescription,
        _ => "",
    };

    static GameUIVisualData? shared;
    /// <summary>
    /// A static constructor runs once per process, so the reset handler is added a single time
    /// however many instances are made.
    /// </summary>
    static GameUIVisualData() { World.Resetting += () => shared = null; }

    /// <summary>The game's asset: the drawn genre icons, with the card title keys as descriptions.</summary>
    public static GameUIVisualData Shared => shared ??= CreateDefault();

    /// <summary>
    /// Makes a new asset on each call and leaves Shared alone. The shelf kinds have no entry in
    /// GameCategoryKeys, so their two keys are written out here and again in
    /// DefaultDescriptionKeys; both places must agree.
    /// </summary>
    public static GameUIVisualData CreateDefault() => new()
    {
        ActionIcon = GenreArt.Icon(GameCategory.Action), ActionDescription = DefaultKey(GameCategory.Action),
        AdventureIcon = GenreArt.Icon(GameCategory.Adventure), AdventureDescription = DefaultKey(GameCategory.Adventure),
        FightingIcon = GenreArt.Icon(GameCategory.Fighting), FightingDescription = DefaultKey(GameCategory.Fighting),
        PlatformerIcon = GenreArt.Icon(GameCategory.Platformer), PlatformerDescription = DefaultKey(GameCategory.Platformer),
        BuildingIcon = GenreArt.Icon(GameCategory.Building), BuildingDescription = DefaultKey(GameCategory.Building),
        PuzzleIcon = GenreArt.Icon(GameCategory.Puzzle), PuzzleDescription = DefaultKey(GameCategory.Puzzle),
        RacingIcon = GenreArt.Icon(GameCategory.Racing), RacingDescription = DefaultKey(GameCategory.Racing),
        SimulationIcon = GenreArt.Icon(GameCategory.Simulation), SimulationDescription = DefaultKey(GameCategory.Simulation),
        StrategyIcon = GenreArt.Icon(GameCategory.Strategy), StrategyDescription = DefaultKey(GameCategory.Strategy),
        StoreShelfIcon = ShelfIconArt.Icon(ShelfType.StoreShelf), StoreShelfDescription = "Npc.Store.Card.StoreShelf.Title",
        StorageShelfIcon = ShelfIconArt.Icon(ShelfType.StorageShelf), StorageShelfDescription = "Npc.Store.Card.StorageShelf.Title",
    };

    /// <summary>Every description key of the default asset.</summary>
    public static IEnumerable<string> DefaultDescriptionKeys
    {
        get
        {
            // Yields 11 keys: the nine card titles in enumeration order, then the two shelf
            // titles.
            foreach (var g in GameCategoryKeys.All) yield return DefaultKey(g);
            yield return "Npc.Store.Card.StoreShelf.Title";
            yield return "Npc.Store.Card.StorageShelf.Title";
        }
    }

    // A genre's card is described by its title.
    static string DefaultKey(GameCategory g) => GameCategoryKeys.CardTitleKey(g)!;
}
