/*
 * Checks the genre catalogue and what is built on it: translation keys, icons, game copies, boxes,
 * identifiers and the tuning values of a new game. Genres are the numbers 1 to 9, and the tests
 * use the values just outside that range to fix what happens without a genre. Key lookups run on
 * plain values, while tests that touch translations, templates or scene objects first create a
 * headless host. Most tests are independent tables of inputs and results, so a new genre means
 * extending several of them together.
 */
using CustomObjectPool;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Store;

public class CatalogueTests
{
    /// <summary>
    /// The keys can't be derived from one another. The card key also names a character, who changes
    /// after every three genres, and genre 4 is Platform on the card and the shelf but Platformer
    /// on the bill.
    /// </summary>
    [Theory]
    [InlineData(1, "Npc.Adam.Game.Store.Card.Action.Title", "Game.Category.Billing.Action", "Game.Place.Shelf.Category.Action")]
    [InlineData(2, "Npc.Adam.Game.Store.Card.Adventure.Title", "Game.Category.Billing.Adventure", "Game.Place.Shelf.Category.Adventure")]
    [InlineData(3, "Npc.Adam.Game.Store.Card.Fighting.Title", "Game.Category.Billing.Fighting", "Game.Place.Shelf.Category.Fighting")]
    [InlineData(4, "Npc.Abigail.Game.Store.Card.Platform.Title", "Game.Category.Billing.Platformer", "Game.Place.Shelf.Category.Platform")]
    [InlineData(5, "Npc.Abigail.Game.Store.Card.Building.Title", "Game.Category.Billing.Building", "Game.Place.Shelf.Category.Building")]
    [InlineData(6, "Npc.Abigail.Game.Store.Card.Puzzle.Title", "Game.Category.Billing.Puzzle", "Game.Place.Shelf.Category.Puzzle")]
    [InlineData(7, "Npc.Hector.Game.Store.Card.Racing.Title", "Game.Category.Billing.Racing", "Game.Place.Shelf.Category.Racing")]
    [InlineData(8, "Npc.Hector.Game.Store.Card.Simulation.Title", "Game.Category.Billing.Simulation", "Game.Place.Shelf.Category.Simulation")]
    [InlineData(9, "Npc.Hector.Game.Store.Card.Strategy.Title", "Game.Category.Billing.Strategy", "Game.Place.Shelf.Category.Strategy")]
    public void EachGenreHasItsThreeKeys(int value, string card, string bill, string stocking)
    {
        var g = (GameCategory)value;
        Assert.Equal(card, GameCategoryKeys.CardTitleKey(g));
        Assert.Equal(bill, GameCategoryKeys.BillLineKey(g));
        Assert.Equal(stocking, GameCategoryKeys.StockingListKey(g));
    }

    /// <summary>
    /// 0 and 10 lie directly beside the valid range. The key lookups return null there, while the
    /// text lookups still give something to show: Other on the bill, and the bare number on the
    /// card, such as 10.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(-1)]
    public void AValueOutsideTheGenresHasNoKey(int value)
    {
        using var host = new HeadlessHost();
        var g = (GameCategory)value;
        Assert.Null(GameCategoryKeys.CardTitleKey(g));
        Assert.Null(GameCategoryKeys.BillLineKey(g));
        Assert.Null(GameCategoryKeys.StockingListKey(g));
        Assert.Equal("Other", GameCategoryKeys.BillLineText(g));
        Assert.Equal(value.ToString(), GameCategoryKeys.CardTitleText(g));
        Assert.Null(GameUIVisualData.Shared.GetIcon(g));
    }

    [Fact]
    public void EveryTableTranslatesTheCatalogueKeys()
    {
        using var host = new HeadlessHost();
        var keys = GameCategoryKeys.AllKeys.Concat(GameUIVisualData.DefaultDescriptionKeys).Distinct().ToList();
        // A key used by both sources counts once. The fixed number makes adding or losing a key
        // fail here, even if every table agrees with the change.
        Assert.Equal(29, keys.Count);
        foreach (var language in ShelfLife.Engine.Localization.LanguageNames)
        {
            var table = ShelfLife.Engine.Localization.Table(language);
            // A blank translation counts as missing too, and all gaps of a language are gathered
            // so that one failure names them together.
            var missing = keys.Where(k => !table.TryGetValue(k, out var v) || string.IsNullOrWhiteSpace(v)).ToList();
            Assert.True(missing.Count == 0, $"{language} lacks {string.Join(", ", missing)}");
        }
        ShelfLife.Engine.Localization.Select("German");
        Assert.Equal("Rennspiele", GameCategoryKeys.BillLineText(GameCategory.Racing));
        Assert.Equal("Jump 'n' Runs", GameCategoryKeys.CardTitleText(GameCategory.Platformer));
    }

    [Fact]
    public void IdentifiersAreLowercaseVersion4AndNeverRepeat()
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < 2000; i++)
        {
            var id = Identifiers.NewId();
            // The 4 opening the third group is the version, and 8, 9, a or b opening the fourth is
            // the variant.
            Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", id);
            Assert.True(Identifiers.IsWellFormed(id));
            // Add returns false for a value already in the set, so a repeat among the 2000 fails
            // here.
            Assert.True(seen.Add(id));
        }
        // Its groups, version and variant are all in order, so the capital letters are the sole
        // reason for refusing it.
        Assert.False(Identifiers.IsWellFormed("5A1C3E2B-0D4F-4A6B-8C7D-9E0F1A2B3C4D"));
        Assert.False(Identifiers.IsWellFormed(""));
    }

    [Fact]
    public void APooledCopyGetsANewIdAtEveryPlacement()
    {
        using var host = new HeadlessHost();
        var poolsObj = new GameObject("Pools");
        poolsObj.SetActive(false);
        var pools = poolsObj.AddComponent<ObjectPools>();
        pools.pools = GameCopyTemplates.PoolSettings();
        poolsObj.SetActive(true);

        var ids = new HashSet<string>();
        // The global prefix is needed because inside this namespace the plain name Game means the
        // namespace ShelfLife.Game.
        global::Game? previous = null;
        for (int i = 0; i < 5; i++)
        {
            var copy = pools.GetItemFromPoolById((int)GameCategory.Racing)!.GetComponent<global::Game>()!;
            if (previous != null) Assert.Same(previous, copy);    // the same pooled object comes back
            copy.AssignUniqueID();
            Assert.True(ids.Add(copy.GameID));
            // Returning the copy lets the next round receive the same object. That is the point of
            // the test: the id has to change although the object does not.
            pools.ReleaseItemToPoolById(copy.GameObject, (int)GameCategory.Racing);
            previous = copy;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void CopyTemplatesCarryTheirGenreAndTheTunedExperience(int value)
    {
        using var host = new HeadlessHost();
        var g = (GameCategory)value;
        var template = GameCopyTemplates.Get(g)!;
        var game = template.GetComponent<global::Game>()!;
        Assert.Equal(g, game.category);
        Assert.Equal(CatalogueTuning.Current.XpOf(g), game.xp);
        Assert.True(game.xp > 0);
        // Loading by path gives the very same template, not a second one, so a change to it
        // reaches both ways of access.
        Assert.Same(template, Resources.Load(GameCopyTemplates.PathOf(g)));
        Assert.Null(GameCopyTemplates.Get((GameCategory)0));
    }

    /// <summary>
    /// One decimal with rounding, so 19.99 reads $20.0.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "$12.5")]
    [InlineData(0f, "$0.0")]
    [InlineData(19.99f, "$20.0")]
    public void ThePriceLabelFollowsTheSellingPrice(float price, string label)
    {
        using var host = new HeadlessHost();
        var copy = EngineObject.Instantiate(GameCopyTemplates.Get(GameCategory.Action)!).GetComponent<global::Game>()!;
        // Set after instantiation, and the label is read after one frame, so the label has to pick
        // the price up by itself.
        copy.sellingPrice = price;
        host.Step();
        Assert.Equal(label, copy.priceLabel!.Text);
    }

    /// <summary>
    /// Takes the place of the real interaction component. Its event is public so that a test can
    /// count the listeners and fire it as a player's key press would.
    /// </summary>
    sealed class FakeInteracter : Behaviour, IInteractEventSource
    {
        public readonly UiEvent interactEvent = new();
        public void AddInteractListener(Action listener) => interactEvent.AddListener(listener);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(20, "20")]
    public void BoxCountIsShownUnpadded(int count, string text)
    {
        using var host = new HeadlessHost();
        var box = new GameObject("Box").AddComponent<GameBox>();
        box.text1 = new GameObject("Front", box.Transform).AddComponent<WorldText>();
        box.text2 = new GameObject("Back", box.Transform).AddComponent<WorldText>();
        box.Count = count;
        box.UpdateBoxCount();
        Assert.Equal(text, box.text1.Text);
        Assert.Equal(text, box.text2.Text);
    }

    /// <summary>
    /// Genre 3 has an icon, 0 and 12 have none. The pick-up listener must be attached in all three
    /// cases, so a missing icon may not cut the box's set-up short.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    [InlineData(12, false)]
    public void ANewBoxSetsItsIconsAfterAMomentAndCanAlwaysBePickedUp(int value, bool iconSet)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var box = new GameObject("Box").AddComponent<GameBox>();
        box.category = (GameCategory)value;
        box.visualData = GameUIVisualData.Shared;
        box.visual1 = new GameObject("V1", box.Transform).AddComponent<SpriteRenderer>();
        box.visual2 = new GameObject("V2", box.Transform).AddComponent<SpriteRenderer>();
        var interacter = box.GameObject.AddComponent<FakeInteracter>();
        box.Interacter = interacter;
        var picked = new List<GameObject>();
        StackManagerEvent.AddToStack.Bind(picked.Add);

        // One frame is 0.05 s, too early for icons or listener. The 0.15 s that follow bring the
        // total to 0.2 s, by which time both have to be there.
        host.Step();
        Assert.Null(box.visual1.Sprite);
        Assert.Equal(0, interacter.interactEvent.ListenerCount);
        host.StepSeconds(0.15f);

        // Fighting is genre 3, so another row with an icon would need this line to follow the
        // value.
        var expected = iconSet ? GameUIVisualData.Shared.GetIcon(GameCategory.Fighting) : null;
        Assert.Same(expected, box.visual1.Sprite);
        Assert.Same(expected, box.visual2.Sprite);
        interacter.interactEvent.Invoke();
        Assert.Equal([box.GameObject], picked);
    }

    [Fact]
    public void TheVisualAssetHasADistinctIconForEveryGenre()
    {
        using var host = new HeadlessHost();
        var d = GameUIVisualData.Shared;
        var icons = GameCategoryKeys.All.Select(d.GetIcon).ToList();
        Assert.All(icons, Assert.NotNull);
        Assert.Equal(9, icons.Distinct().Count());
        // Shapes differ, not only colours: compare the white masks.
        var masks = icons.Select(s =>
        {
            // The icons are taken to be square: the width serves for both sides, and index i
            // becomes column i % n and row i / n. With n = 4, index 6 is column 2, row 1. Pixels
            // that are exactly white become 1, so two icons differing in colour alone would give
            // equal strings.
            int n = s!.Texture!.Width;
            return string.Concat(Enumerable.Range(0, n * n).Select(i => s.Texture.GetPixel(i % n, i / n) == Color.White ? '1' : '0'));
        }).ToList();
        Assert.Equal(9, masks.Distinct().Count());
        Assert.All(GameCategoryKeys.All, g => Assert.NotEqual("", d.GetDescription(g)));
        Assert.NotNull(d.GetIcon(ShelfType.StorageShelf));
    }

    [Fact]
    public void TheTuningAssetStartsWithANewGamesValues()
    {
        using var host = new HeadlessHost();
        var t = global::GameData.Shared;
        // Read before CopyFrom, which writes into this shared object itself.
        Assert.Equal(3, t.maxStackCount);
        Assert.Equal(20, t.maxGameInBoxCount);
        Assert.Equal(12, t.Tax);
        var record = new Zunt.Tools.ZuntSaveSystem.GameData { Tax = 7, maxStackCount = 5 };
        // The values go from one save record through the asset into a fresh record, so a field
        // forgotten in either direction would show in the result.
        t.CopyFrom(record);
        var other = new Zunt.Tools.ZuntSaveSystem.GameData();
        t.CopyTo(other);
        Assert.Equal(7, other.Tax);
        Assert.Equal(5, other.maxStackCount);
    }
}
