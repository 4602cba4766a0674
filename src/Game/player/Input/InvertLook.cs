using ShelfLife.Engine;

/// <summary>The persisted invert-look flag as the look components read it. Loads the flag; saves nothing.</summary>
public class ReverseInputManager : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    public static ReverseInputManager? instance;
    static ReverseInputManager() { World.Resetting += () => instance = null; }

    public bool isReversed;

    /// <summary>Whether the live flag says to invert the pitch (false with no manager).</summary>
    public static bool IsReversed => instance.IsAlive() && instance!.isReversed;

    protected override void Awake() => instance = this;

    protected override void OnDestroy() { if (instance == this) instance = null; }

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data) => isReversed = data.isReversed;
    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data) { }
}

/// <summary>The options toggle for inverted look: shows the saved flag, saves the toggle, and tells the live flag.</summary>
public class InvertMouseScript : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    public Toggle? invertToggle;
    Action<bool>? onChanged;

    protected override void OnEnable()
    {
        if (invertToggle == null) return;
        onChanged ??= OnToggleChanged;
        invertToggle.OnValueChanged.AddListener(onChanged);
    }

    protected override void OnDisable()
    {
        if (invertToggle != null && onChanged != null) invertToggle.OnValueChanged.RemoveListener(onChanged);
    }

    void OnToggleChanged(bool state)
    {
        if (ReverseInputManager.instance.IsAlive()) ReverseInputManager.instance!.isReversed = state;
    }

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        if (invertToggle.IsAlive()) invertToggle!.IsOn = data.isReversed;
    }

    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        if (invertToggle.IsAlive()) data.isReversed = invertToggle!.IsOn;
    }
}
