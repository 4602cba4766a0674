using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>Colour multipliers of a widget's graphic in each state.</summary>
public struct ColorBlock
{
    public Color Normal, Highlighted, Pressed, Disabled;
    public static ColorBlock Default => new()
    {
        Normal = Color.White, Highlighted = new(1.12f, 1.12f, 1.12f, 1f), Pressed = new(0.82f, 0.82f, 0.82f, 1f), Disabled = new(0.55f, 0.55f, 0.55f, 0.6f),
    };
}

/// <summary>A widget the player can use: hover and press tints, and an interactable switch.</summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable = true;
    public UiGraphic? TargetGraphic;
    public ColorBlock Colors = ColorBlock.Default;
    public float FadeDuration = 0.08f;
    internal bool groupInteractable = true;
    protected bool hovered, pressed;
    Color currentTint = Color.White;
    bool tintStarted;

    public bool IsHovered => hovered;
    public bool IsPressedDown => pressed;
    /// <summary>Interactable here and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => Interactable && groupInteractable && IsActiveAndEnabled;

    protected override void Awake() { TargetGraphic ??= GetComponent<UiGraphic>(); }

    public virtual void OnPointerEnter(PointerEventData e) => hovered = true;
    public virtual void OnPointerExit(PointerEventData e) { hovered = false; }
    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) pressed = true; }
    public virtual void OnPointerUp(PointerEventData e) => pressed = false;

    protected override void OnDisable()
    {
        hovered = pressed = false;
        if (TargetGraphic.IsAlive()) { TargetGraphic!.tint = Color.White; TargetGraphic.tinted = false; }
        tintStarted = false;
    }

    protected Color StateTint => !IsInteractable() ? Colors.Disabled : pressed ? Colors.Pressed : hovered ? Colors.Highlighted : Colors.Normal;

    protected override void LateUpdate() => UpdateTint();

    protected void UpdateTint()
    {
        // A graphic added after the widget is picked up here.
        if (TargetGraphic == null) TargetGraphic = GetComponent<UiGraphic>();
        var g = TargetGraphic;
        if (!g.IsAlive()) return;
        var target = StateTint;
        if (!tintStarted || FadeDuration <= 0) { currentTint = target; tintStarted = true; }
        else currentTint = Color.Lerp(currentTint, target, Math.Clamp(Time.UnscaledDeltaTime / FadeDuration, 0, 1));
        g!.tint = currentTint; g.tinted = true;
    }
}

/// <summary>A push button: <see cref="OnClick"/> runs when a pointer presses and releases on it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick = new();
    public void OnPointerClick(PointerEventData e) { if (IsInteractable()) OnClick.Invoke(); }
    /// <summary>Clicks from code (keyboard shortcuts); ignored when not interactable.</summary>
    public void Press() { if (IsInteractable()) OnClick.Invoke(); }
    /// <summary>The label: the first <see cref="Text"/> in the children.</summary>
    public Text? Label => GetComponentInChildren<Text>(true);
    protected internal override void OnCloned() => OnClick = OnClick.Copy();
}

/// <summary>An on/off switch. Setting <see cref="IsOn"/> notifies only on change.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    public UiEvent<bool> OnValueChanged = new();
    /// <summary>Shown while on (a check mark).</summary>
    public UiGraphic? Graphic;
    /// <summary>A switch knob that slides to the right while on.</summary>
    public UiRect? Knob;
    public float KnobTravel = 28;
    public Image? Track;
    public Color OnColor = UiStyle.Accent, OffColor = UiStyle.ControlBackground;
    float knobT = -1;

    public bool IsOn { get => isOn; set { if (isOn == value) return; isOn = value; Sync(); OnValueChanged.Invoke(value); } }
    public void SetIsOnWithoutNotify(bool value) { isOn = value; Sync(); }
    public void OnPointerClick(PointerEventData e) { if (IsInteractable()) IsOn = !IsOn; }

    protected override void Awake() { base.Awake(); Sync(); }
    void Sync() { if (Graphic.IsAlive()) Graphic!.Enabled = isOn; }

    protected override void LateUpdate()
    {
        UpdateTint();
        float target = isOn ? 1 : 0;
        knobT = knobT < 0 ? target : Mathf.MoveTowards(knobT, target, Time.UnscaledDeltaTime / 0.12f);
        if (Knob.IsAlive()) Knob!.AnchoredPosition = new Vector2((knobT - 0.5f) * KnobTravel, Knob.AnchoredPosition.Y);
        if (Track.IsAlive()) Track!.Color = Color.Lerp(OffColor, OnColor, knobT);
    }
    protected internal override void OnCloned() => OnValueChanged = OnValueChanged.Copy();
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by dragging. Setting
/// <see cref="Value"/> clamps (and rounds with whole numbers) and notifies only on change.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    float min, max = 1, value;
    bool wholeNumbers;
    public UiEvent<float> OnValueChanged = new();
    /// <summary>Stretched from the left edge to the value.</summary>
    public UiRect? FillRect;
    /// <summary>Placed at the value.</summary>
    public UiRect? HandleRect;

    public float MinValue { get => min; set { min = Mathf.Finite(value); Set(this.value, true); } }
    public float MaxValue { get => max; set { max = Mathf.Finite(value); Set(this.value, true); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }
    public float Value { get => value; set => Set(value, true); }
    public float NormalizedValue
    {
        get => MathF.Abs(max - min) < 1e-9f ? 0 : Math.Clamp((value - min) / (max - min), 0, 1);
        set => Value = min + (max - min) * Math.Clamp(value, 0, 1);
    }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    float Clamp(float v)
    {
        if (!float.IsFinite(v)) v = min;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        return v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        if (v == value) { UpdateVisuals(); return; }
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect.IsAlive()) { FillRect!.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y); FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y); }
        if (HandleRect.IsAlive()) { HandleRect!.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y); HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y); }
    }

    protected override void Awake() { base.Awake(); UpdateVisuals(); }

    public override void OnPointerDown(PointerEventData e) { base.OnPointerDown(e); if (IsInteractable()) SetFromPointer(e.Position); }
    public void OnBeginDrag(PointerEventData e) { }
    public void OnDrag(PointerEventData e) { if (IsInteractable()) SetFromPointer(e.Position); }

    void SetFromPointer(Vector2 screen)
    {
        // The track is the fill's parent when there is one, else the slider itself.
        var track = FillRect?.Transform.Parent?.GameObject.GetComponent<UiRect>() ?? GetComponent<UiRect>();
        if (track == null) return;
        var r = track.ScreenRect;
        if (r.Width <= 0) return;
        NormalizedValue = (screen.X - r.X) / r.Width;
    }
    protected internal override void OnCloned() => OnValueChanged = OnValueChanged.Copy();
}
