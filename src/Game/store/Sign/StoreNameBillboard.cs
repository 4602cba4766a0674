using ShelfLife.Engine;
using Zunt.Tools.ZuntSaveSystem;
using SaveRecord = Zunt.Tools.ZuntSaveSystem.GameData;

/// <summary>The store's name sign over the entrance and the properties the player gave it, kept with the game.</summary>
public class StoreNameBillboard : Behaviour, IDataPersistence
{
    public const string DefaultName = "Store";
    public const int MaxNameLength = 24;

    public string StoreName = DefaultName;
    public bool isTextBold;
    public int characterSpace;
    public float textScale = 1f;
    public Color textColor = new(0, 0, 0, 1);
    public Color billboardColor = new(1, 1, 1, 1);
    /// <summary>Where the camera looks at the sign from while it is edited.</summary>
    public Transform? camPos;
    public StoreBillboardUI? billboardUI;
    /// <summary>The sign's 3D name and its board (found by name on the sign when not set).</summary>
    public WorldText? nameText;
    public MeshRenderer? board;

    static readonly Subscriptions<StoreNameBillboard> Hubs = new Subscriptions<StoreNameBillboard>()
        .On(StoreNameBillboardEvent.OnBillboardInteracted, b => b.OnInteraction);

    protected override void Awake()
    {
        nameText ??= Transform.Find("Text")?.GameObject.GetComponent<WorldText>();
        board ??= Transform.Find("Board")?.GameObject.GetComponent<MeshRenderer>();
    }

    protected override void OnEnable() => Hubs.Bind(this);
    protected override void OnDisable() => Hubs.Unbind(this);

    protected override void Start() => Apply();

    /// <summary>Shows the stored properties on the sign.</summary>
    public void Apply() => StoreBillboardUI.ApplyProperties(nameText, board, StoreName, isTextBold, characterSpace, textScale, textColor, billboardColor);

    /// <summary>The sign's interaction: opens the editor.</summary>
    public void OnInteraction()
    {
        if (billboardUI.IsAlive()) billboardUI!.Open(this);
    }

    /// <summary>The editor's save button.</summary>
    public void SavedBillboard() => billboardUI?.Save();

    /// <summary>The editor's cancel button and the escape key: leaves without keeping the changes.</summary>
    public void UnlockPlayer() => billboardUI?.Cancel();

    public void LoadData(SaveRecord data)
    {
        StoreName = Clean(data.StoreName);
        isTextBold = data.isTextBold;
        characterSpace = Math.Clamp(data.characterSpace, StoreBillboardUI.MinSpacing, StoreBillboardUI.MaxSpacing);
        textScale = float.IsFinite(data.textScale) && data.textScale > 0 ? data.textScale : 1f;
        textColor = Usable(data.textColor, new Color(0, 0, 0, 1));
        billboardColor = Usable(data.billboardColor, new Color(1, 1, 1, 1));
    }

    public void SaveData(SaveRecord data)
    {
        data.StoreName = StoreName;
        data.isTextBold = isTextBold;
        data.characterSpace = characterSpace;
        data.textScale = textScale;
        data.textColor = textColor;
        data.billboardColor = billboardColor;
    }

    /// <summary>A colour the record could not read comes back as the new-game one.</summary>
    static Color Usable(Color c, Color fallback) =>
        float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B) && float.IsFinite(c.A) ? c : fallback;

    /// <summary>A name fit for the sign: one line, not too long; an empty name stays "Store".</summary>
    public static string Clean(string? name)
    {
        var s = (name ?? "").Replace('\n', ' ').Replace('\r', ' ').Replace('\t', ' ').Trim();
        if (s.Length > MaxNameLength) s = s[..MaxNameLength].TrimEnd();
        return s.Length == 0 ? DefaultName : s;
    }
}
