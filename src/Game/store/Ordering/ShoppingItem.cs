using ShelfLife.Engine;

/// <summary>One line of the ordering cart: a genre's copies or a kind of packed shelf.</summary>
public class ShoppingItem
{
    public bool isGame;
    /// <summary>Unit price when the line was first added.</summary>
    public float price;
    public int count;
    public GameCategory gameCategory;
    public ShelfType shelfType;
    public Sprite? sprite;

    /// <summary>Same kind of goods: a game line of the same genre, or a shelf line of the same kind.</summary>
    public bool SameGoodsAs(ShoppingItem other)
        => isGame == other.isGame && (isGame ? gameCategory == other.gameCategory : shelfType == other.shelfType);

    /// <summary>Boxes this line delivers: games in full boxes of <paramref name="maxGameInBoxCount"/>, one box per shelf.</summary>
    public int BoxCount(int maxGameInBoxCount)
    {
        if (count <= 0) return 0;
        if (!isGame) return count;
        int size = Math.Max(1, maxGameInBoxCount);
        return (count + size - 1) / size;
    }

    public float Total => price * count;
}
