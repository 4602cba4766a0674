using ShelfLife.Engine;

/// <summary>One row of the stocking list.</summary>
public class BoxListElement : Behaviour
{
    public Text? orderCount;
    public Text? CategoryText;
    public Text? gameCountText;
    public Text? BuyPriceText;
    public Image? gameCategoryIcon;
    /// <summary>The row's background, outlined while its box is the chosen one.</summary>
    public Image? background;

    public void SetChosen(bool chosen)
    {
        if (!background.IsAlive()) return;
        background!.OutlineWidth = chosen ? 3f : 1f;
        background.OutlineColor = chosen ? UiStyle.Accent : UiStyle.PanelOutline;
        background.Color = chosen ? UiStyle.ControlBackground.WithAlpha(1f) : UiStyle.ControlBackground.WithAlpha(0.55f);
    }
}

/// <summary>The row's button: tells the panel which row was clicked.</summary>
public class BoxCategoryPickButton : Behaviour
{
    protected override void Awake()
    {
        var button = GetComponent<Button>();
        button?.OnClick.AddListener(OnCategoryButtonClicked);
    }

    public void OnCategoryButtonClicked() => InventoryPanelEvent.GetClickedBoxCategoryButtonInfo.Invoke(GameObject);
}
