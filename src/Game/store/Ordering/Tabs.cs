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

/// <summary>
/// Shares a tab bar's width among its tabs by the length of their names, so a long name ("Einnahmenberichte")
/// gets the room a short one ("Markt") does not need instead of shrinking to a size nobody reads. Refitted
/// whenever a name changes (another language, a tab added).
/// </summary>
public sealed class TabBarFit : Behaviour
{
    public float width = 1440, gap = 20, padding = 22, minTab = 120, height = 56;
    readonly List<string> fitted = new();

    protected override void LateUpdate()
    {
        var group = GetComponent<TabGroup>();
        if (group == null) return;
        var labels = group.tabButtons.Where(t => t.IsAlive()).Select(t => t.GetComponentInChildren<Text>()).ToList();
        if (labels.Count == fitted.Count && labels.Select((l, i) => l?.Value == fitted[i]).All(same => same)) return;
        fitted.Clear();
        fitted.AddRange(labels.Select(l => l?.Value ?? ""));
        Fit(group, labels);
    }

    void Fit(TabGroup group, List<Text?> labels)
    {
        var wants = labels.Select(l => MathF.Max(minTab, (l?.PreferredWidth() ?? 0f) + 2 * padding)).ToList();
        float room = width - gap * MathF.Max(0, wants.Count - 1);
        float total = wants.Sum();
        // Too little room for every name at its size: every tab gives up the same share, the labels shrink to fit.
        float scale = total > room ? room / total : 1f;
        var tabs = group.tabButtons.Where(t => t.IsAlive()).ToList();
        for (int i = 0; i < tabs.Count; i++) tabs[i].GetComponent<UiRect>()?.Size(MathF.Floor(wants[i] * scale), height);
    }
}
