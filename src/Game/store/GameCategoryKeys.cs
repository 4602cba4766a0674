using ShelfLife.Engine;

/// <summary>
/// The fixed localization keys of each genre. They do not all follow the genre's name (Platformer uses
/// "Platform" on the card and in the stocking list). A value outside 1..9 has no key.
/// </summary>
public static class GameCategoryKeys
{
    /// <summary>Title of a bill line whose genre has no key (a plain text, not a key).</summary>
    public const string OtherBillTitle = "Other";

    static readonly string[] cardTitle =
    [
        "Npc.Adam.Game.Store.Card.Action.Title",
        "Npc.Adam.Game.Store.Card.Adventure.Title",
        "Npc.Adam.Game.Store.Card.Fighting.Title",
        "Npc.Abigail.Game.Store.Card.Platform.Title",
        "Npc.Abigail.Game.Store.Card.Building.Title",
        "Npc.Abigail.Game.Store.Card.Puzzle.Title",
        "Npc.Hector.Game.Store.Card.Racing.Title",
        "Npc.Hector.Game.Store.Card.Simulation.Title",
        "Npc.Hector.Game.Store.Card.Strategy.Title",
    ];

    static readonly string[] billLine =
    [
        "Game.Category.Billing.Action",
        "Game.Category.Billing.Adventure",
        "Game.Category.Billing.Fighting",
        "Game.Category.Billing.Platformer",
        "Game.Category.Billing.Building",
        "Game.Category.Billing.Puzzle",
        "Game.Category.Billing.Racing",
        "Game.Category.Billing.Simulation",
        "Game.Category.Billing.Strategy",
    ];

    static readonly string[] stockingList =
    [
        "Game.Place.Shelf.Category.Action",
        "Game.Place.Shelf.Category.Adventure",
        "Game.Place.Shelf.Category.Fighting",
        "Game.Place.Shelf.Category.Platform",
        "Game.Place.Shelf.Category.Building",
        "Game.Place.Shelf.Category.Puzzle",
        "Game.Place.Shelf.Category.Racing",
        "Game.Place.Shelf.Category.Simulation",
        "Game.Place.Shelf.Category.Strategy",
    ];

    /// <summary>The nine genres in enumeration order.</summary>
    public static readonly GameCategory[] All =
    [
        GameCategory.Action, GameCategory.Adventure, GameCategory.Fighting, GameCategory.Platformer, GameCategory.Building,
        GameCategory.Puzzle, GameCategory.Racing, GameCategory.Simulation, GameCategory.Strategy,
    ];

    public static bool IsGenre(GameCategory category) => (int)category >= 1 && (int)category <= 9;

    static string? Pick(string[] table, GameCategory category) => IsGenre(category) ? table[(int)category - 1] : null;

    /// <summary>Key of the ordering card and checkout title; none outside 1..9.</summary>
    public static string? CardTitleKey(GameCategory category) => Pick(cardTitle, category);

    /// <summary>Key of the bill line; none outside 1..9.</summary>
    public static string? BillLineKey(GameCategory category) => Pick(billLine, category);

    /// <summary>Key of the stocking list entry; none outside 1..9.</summary>
    public static string? StockingListKey(GameCategory category) => Pick(stockingList, category);

    /// <summary>Every key of this table, for checks of the localization tables.</summary>
    public static IEnumerable<string> AllKeys => cardTitle.Concat(billLine).Concat(stockingList);

    /// <summary>The card title shown now; without a key, the enumeration's name.</summary>
    public static string CardTitleText(GameCategory category)
        => CardTitleKey(category) is { } key ? Localization.Get(key) : category.ToString();

    /// <summary>The bill line title shown now; without a key, "Other".</summary>
    public static string BillLineText(GameCategory category)
        => BillLineKey(category) is { } key ? Localization.Get(key) : OtherBillTitle;
}
