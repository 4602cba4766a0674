using ShelfLife.Engine;

/// <summary>A shelf's header sign: its text is a localization key, looked up when shown and on a language change.</summary>
public class ShelfSign : Behaviour
{
    public string key = "";
    public WorldText? text;

    Action<string>? onLanguage;

    protected override void OnEnable()
    {
        Refresh();
        onLanguage ??= _ => Refresh();
        Localization.LanguageChanged += onLanguage;
    }

    protected override void OnDisable()
    {
        if (onLanguage != null) Localization.LanguageChanged -= onLanguage;
    }

    public void Refresh()
    {
        if (text.IsAlive() && key.Length > 0) text!.Text = Localization.Get(key);
    }
}
