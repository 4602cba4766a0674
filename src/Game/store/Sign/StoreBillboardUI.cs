/*
 * Edits one sign through a working copy held in the Temp_ fields. Open copies the sign's
 * properties into them and into the widgets, then each widget's handler updates its field and
 * redraws the sign through Preview. Colours take another path: while a colour button is on, Update
 * copies the picker's colour to the sign and the working copy every frame. Save writes the working
 * copy into the sign, whereas Cancel has the sign apply its own properties; both end in Close,
 * which gives back the pointer and the camera.
 */
using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// The sign editor: name, boldness, letter spacing, text size and the text and board colours through the colour
/// picker, all shown live on the sign. Saving keeps the edit; leaving (cancel or escape) puts the sign back.
/// </summary>
public class StoreBillboardUI : Behaviour
{
    public const int MinSpacing = -10, MaxSpacing = 40;
    public const float MinScale = 0.6f, MaxScale = 1.2f;
    /// <summary>The widest the name may be drawn on the board (board width less a margin), in metres.</summary>
    public const float BoardTextWidth = 4.2f;

    public GameObject? billBoardPanel;
    public WorldText? StoreName3D;
    public MeshRenderer? billboard;
    public InputField? storeNameTextInputField;
    public Slider? characterSpaceSlider, textScaleSlider;
    public Toggle? isBoldToggle;
    public Button? textColorButton, backgroundColorButton;
    public GameObject? colorPickerObj;
    /// <summary>Shown in the picker's place while neither colour is being edited.</summary>
    public GameObject? pickerHint;
    public ColorPickerControl? pickerControl;
    public StoreNameBillboard? storeNameBillboard;
    public Color sellectedButtonColor = UiStyle.Accent, defaultButtonColor = UiStyle.ControlBackground;
    /// <summary>The board's own material, so recolouring it touches nothing else.</summary>
    public Material? billboardMaterial;
    /// <summary>
    /// At most one of these is true, because each button's handler clears the other's flag first;
    /// Update relies on it to know which colour to write.
    /// </summary>
    public bool isTextColorButtonClicked, isBackgroundColorButtonClicked;

    public string Temp_StoreName = StoreNameBillboard.DefaultName;
    public bool Temp_isTextBold;
    public int Temp_characterSpace;
    public float Temp_textScale = 1f;
    public Color Temp_textColor = new(0, 0, 0, 1);
    public Color Temp_billboardColor = new(1, 1, 1, 1);

    bool isOpen, listenersAdded;
    /// <summary>
    /// Kept in a field so that Close hands PointerPanel the same delegate that Open gave it.
    /// </summary>
    Action? escape;

    public bool IsOpen => isOpen;

    protected override void OnEnable()
    {
        // OnEnable can run many times, and a second round of listeners would make each change run
        // its handler twice. A widget that is null on the first round is not tried again.
        if (listenersAdded) return;
        listenersAdded = true;
        storeNameTextInputField?.OnValueChanged.AddListener(OnNameChanged);
        characterSpaceSlider?.OnValueChanged.AddListener(OnSpacingChanged);
        textScaleSlider?.OnValueChanged.AddListener(OnScaleChanged);
        isBoldToggle?.OnValueChanged.AddListener(OnBoldChanged);
        textColorButton?.OnClick.AddListener(OnTextColorButton);
        backgroundColorButton?.OnClick.AddListener(OnBackgroundColorButton);
    }

    protected override void OnDisable()
    {
        // Being disabled while open counts as a cancel, so the pointer and camera are not left
        // taken.
        if (isOpen) Cancel();
    }

    /// <summary>Shows the properties on a sign's text and board.</summary>
    public static void ApplyProperties(WorldText? text, MeshRenderer? board, string name, bool bold, int spacing, float scale, Color textColor, Color boardColor)
    {
        if (text.IsAlive())
        {
            text!.Bold = bold;
            text.Text = name;
            // Spacing is stored as whole hundredths: 25 becomes 0.25.
            text.LetterSpacing = spacing / 100f;
            text.Scale = new Vector3(scale, scale, 1);
            // A long name is drawn smaller rather than past the board's edges.
            float width = text.MeasureLocal().X;
            // The measured width already includes the scale, so the fit is proportional: scale 1.2
            // and width 6 give 1.2 * 4.2 / 6 = 0.84. Only the drawn text shrinks; the chosen scale
            // is kept as it was.
            if (width > BoardTextWidth) { float fit = scale * BoardTextWidth / width; text.Scale = new Vector3(fit, fit, 1); }
            text.Color = textColor;
        }
        // This recolours the shared material itself, so anything else drawn with it would change
        // too.
        if (board.IsAlive() && board!.SharedMaterial != null) board.SharedMaterial.Color = boardColor;
    }

    // ------------------------------------------------------------------ open and close

    public void Open(StoreNameBillboard sign)
    {
        if (isOpen) return;
        storeNameBillboard = sign;
        // Filled only when unset, so references assigned beforehand, or by an earlier Open, are
        // kept.
        StoreName3D ??= sign.nameText;
        billboard ??= sign.board;
        isOpen = true;
        escape ??= Cancel;
        PointerPanel.Take(escape, hideMap: true);
        if (sign.camPos.IsAlive()) CameraManager.instance?.SwitchCamera(sign.camPos);
        OpenUI();
    }

    void OpenUI()
    {
        var s = storeNameBillboard!;
        Temp_StoreName = s.StoreName; Temp_isTextBold = s.isTextBold; Temp_characterSpace = s.characterSpace;
        Temp_textScale = s.textScale; Temp_textColor = s.textColor; Temp_billboardColor = s.billboardColor;
        // The widgets are set without notifying, otherwise each one would run its handler and
        // redraw the sign while the editor is still being filled.
        storeNameTextInputField?.SetTextWithoutNotify(s.StoreName);
        characterSpaceSlider?.SetValueWithoutNotify(s.characterSpace);
        textScaleSlider?.SetValueWithoutNotify(s.textScale);
        isBoldToggle?.SetIsOnWithoutNotify(s.isTextBold);
        EditingOff();
        if (billBoardPanel.IsAlive()) billBoardPanel!.SetActive(true);
    }

    void Close()
    {
        if (!isOpen) return;
        // Cleared before the steps below, so that if one of them disables this component,
        // OnDisable finds it closed and does not cancel.
        isOpen = false;
        UIEvents.ShowInventoryKeys.Invoke(true);
        PointerPanel.Give(escape, showMap: true);
        CameraManager.instance?.SwitchCamera(CameraManager.FpsName);
        EditingOff();
        if (billBoardPanel.IsAlive()) billBoardPanel!.SetActive(false);
    }

    /// <summary>Save: the widgets' values become the sign's.</summary>
    public void Save()
    {
        if (!isOpen || !storeNameBillboard.IsAlive()) return;
        var s = storeNameBillboard!;
        // The text is cleaned again because the field still holds the raw input; the handler
        // cleans only its working copy. With no field, the working copy is used.
        Temp_StoreName = StoreNameBillboard.Clean(storeNameTextInputField?.Text ?? Temp_StoreName);
        if (characterSpaceSlider.IsAlive()) Temp_characterSpace = (int)characterSpaceSlider!.Value;
        if (textScaleSlider.IsAlive()) Temp_textScale = textScaleSlider!.Value;
        if (isBoldToggle.IsAlive()) Temp_isTextBold = isBoldToggle!.IsOn;
        // No widget holds the colours, so they are read back from the sign, where Preview and
        // Update have been showing them.
        if (StoreName3D.IsAlive()) Temp_textColor = StoreName3D!.Color;
        if (billboard.IsAlive() && billboard!.SharedMaterial != null) Temp_billboardColor = billboard.SharedMaterial.Color;
        s.StoreName = Temp_StoreName; s.isTextBold = Temp_isTextBold; s.characterSpace = Temp_characterSpace;
        s.textScale = Temp_textScale; s.textColor = Temp_textColor; s.billboardColor = Temp_billboardColor;
        s.Apply();
        Cues.Play("ButtonClick");
        Close();
    }

    /// <summary>Leave without saving: the sign shows its stored properties again.</summary>
    public void Cancel()
    {
        if (!isOpen) return;
        if (storeNameBillboard.IsAlive())
        {
            var s = storeNameBillboard!;
            s.textScale = Math.Clamp(s.textScale, 0.8f, 1f);
            s.Apply();
        }
        // Runs even when the sign no longer exists, so the pointer and camera are still given
        // back.
        Close();
    }

    // ------------------------------------------------------------------ live preview

    void Preview() => ApplyProperties(StoreName3D, billboard, Temp_StoreName, Temp_isTextBold, Temp_characterSpace, Temp_textScale, Temp_textColor, Temp_billboardColor);

    void OnNameChanged(string v) { Temp_StoreName = StoreNameBillboard.Clean(v); Preview(); }
    void OnSpacingChanged(float v) { Temp_characterSpace = (int)v; Preview(); }
    void OnScaleChanged(float v) { Temp_textScale = v; Preview(); }
    void OnBoldChanged(bool v) { Temp_isTextBold = v; Preview(); }

    public void OnTextColorButton()
    {
        isBackgroundColorButtonClicked = false;
        // Pressing the active button again turns its flag off and hides the picker; pressing the
        // other one switches straight over, with the picker reset to that colour.
        isTextColorButtonClicked = !isTextColorButtonClicked;
        ShowPicker(isTextColorButtonClicked, Temp_textColor);
        Tint(textColorButton, isTextColorButtonClicked ? sellectedButtonColor : defaultButtonColor);
        Tint(backgroundColorButton, defaultButtonColor);
    }

    public void OnBackgroundColorButton()
    {
        isTextColorButtonClicked = false;
        isBackgroundColorButtonClicked = !isBackgroundColorButtonClicked;
        ShowPicker(isBackgroundColorButtonClicked, Temp_billboardColor);
        Tint(backgroundColorButton, isBackgroundColorButtonClicked ? sellectedButtonColor : defaultButtonColor);
        Tint(textColorButton, defaultButtonColor);
    }

    void ShowPicker(bool on, Color start)
    {
        // The picker starts on the colour being edited, so opening it changes nothing by itself.
        if (on) pickerControl?.SetColor(start);
        if (colorPickerObj.IsAlive()) colorPickerObj!.SetActive(on);
        // The hint and the picker share one place, so exactly one of them is switched on.
        if (pickerHint.IsAlive()) pickerHint!.SetActive(!on);
    }

    void EditingOff()
    {
        isTextColorButtonClicked = isBackgroundColorButtonClicked = false;
        Tint(textColorButton, defaultButtonColor);
        Tint(backgroundColorButton, defaultButtonColor);
        if (colorPickerObj.IsAlive()) colorPickerObj!.SetActive(false);
        if (pickerHint.IsAlive()) pickerHint!.SetActive(true);
    }

    static void Tint(Button? b, Color c)
    {
        // A missing button, or one without an Image, is passed over.
        if (b.IsAlive() && b!.GetComponent<Image>() is { } img) img.Color = c;
    }

    protected override void Update()
    {
        if (!isOpen || !pickerControl.IsAlive()) return;
        // The picker raises no event for a new colour, so it is polled here each frame.
        var c = pickerControl!.targetColor;
        if (isTextColorButtonClicked)
        {
            if (StoreName3D.IsAlive()) StoreName3D!.Color = c;
            // The working copy must follow, or the next Preview from another widget would bring
            // the old colour back.
            Temp_textColor = c;
        }
        else if (isBackgroundColorButtonClicked)
        {
            if (billboard.IsAlive() && billboard!.SharedMaterial != null) billboard.SharedMaterial.Color = c;
            Temp_billboardColor = c;
        }
    }
}
