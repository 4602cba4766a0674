using ShelfLife.Engine;

/// <summary>A tab of the computer screen: shows its window while selected.</summary>
public class TabButton : Behaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public TabGroup? tabGroup;
    public GameObject? window;
    public UiEvent onTabSelected = new();
    public UiEvent onTabDeselected = new();
    public Image? bg;

    protected override void Awake()
    {
        bg ??= GetComponent<Image>();
        tabGroup?.Subscribe(this);
    }

    public void OnPointerClick(PointerEventData e) => tabGroup?.OnTabSelected(this);
    public void OnPointerEnter(PointerEventData e) => tabGroup?.OnTabEnter(this);
    public void OnPointerExit(PointerEventData e) => tabGroup?.OnTabExit(this);

    public void Select()
    {
        onTabSelected.Invoke();
        if (window.IsAlive()) window!.SetActive(true);
    }

    public void Deselect()
    {
        onTabDeselected.Invoke();
        if (window.IsAlive()) window!.SetActive(false);
    }

    public void ChangeColor(Color color)
    {
        if (bg.IsAlive()) bg!.Color = color;
    }
}

/// <summary>The tabs of one screen: one is selected, the others idle; pointing at one lights it.</summary>
public class TabGroup : Behaviour
{
    public List<TabButton> tabButtons = new();
    public Color tabIdle = UiStyle.ControlBackground;
    public Color tabHover = new(0.27f, 0.3f, 0.38f, 1f);
    public Color tabActive = UiStyle.Accent;
    public Color tabDeactive = UiStyle.ControlInset;
    public TabButton? tab;

    public void Subscribe(TabButton button)
    {
        if (!tabButtons.Contains(button)) tabButtons.Add(button);
    }

    public void OnTabEnter(TabButton button)
    {
        ResetTabs();
        if (tab != button) button.ChangeColor(tabHover);
    }

    public void OnTabExit(TabButton button) => ResetTabs();

    public void OnTabSelected(TabButton button)
    {
        if (tab.IsAlive() && tab != button) tab!.Deselect();
        tab = button;
        button.Select();
        ResetTabs();
    }

    public void ResetTabs()
    {
        foreach (var b in tabButtons)
        {
            if (!b.IsAlive()) continue;
            b.ChangeColor(b == tab ? tabActive : tabIdle);
        }
    }
}

/// <summary>The side buttons of the ordering panel that switch between the genre cards and the shelf cards.</summary>
public class MerchantCategoryButton : Behaviour
{
    public Text? categoryName;
    public string targetCategoryName = "";
    public Image? categoryImage;
    public Sprite? targetCategoryImage;
    public GameObject? closeObj, openObj;

    public void OnMerchantCategoryButtonClicked()
    {
        if (categoryName.IsAlive()) categoryName!.Value = Localization.Get(targetCategoryName);
        if (categoryImage.IsAlive()) categoryImage!.Sprite = targetCategoryImage;
        if (closeObj.IsAlive()) closeObj!.SetActive(false);
        if (openObj.IsAlive()) openObj!.SetActive(true);
    }
}
