using ShelfLife.Engine;

/// <summary>The game box template and the saved game boxes.</summary>
public class GameBoxSaveData
{
    public GameObject? GameBoxPrefab;
    public List<GameBoxBoxSaveInfo> gameBoxInfos = new();
}

/// <summary>The decoration box template, the saved decoration boxes and the decorations that may be saved.</summary>
public class DecorationBoxSaveData
{
    public GameObject? decorationBoxPrefab;
    public List<DecorationBoxSaveInfo> decorationBoxInfos = new();
    /// <summary>Looked up by substring of the object's name: a name that begins another must come after it.</summary>
    public List<GameObject?> decorationPrefabs = new();
}

/// <summary>The packed shelf box templates, the saved shelf boxes and the shelves that may be saved.</summary>
public class ShelfBoxSaveData
{
    public GameObject? ShelfBoxPrefab;
    public GameObject? ShelfStorageBoxPrefab;
    public List<ShelfBoxSaveInfo> ShelfBoxInfos = new();
    /// <summary>Looked up by substring of the object's name: a name that begins another must come after it.</summary>
    public List<GameObject?> shelfPrefabs = new();
}

/// <summary>The saved shelves.</summary>
public class ShelvesSaveData
{
    public List<ShelfInfo> shelfInfos = new();
}
