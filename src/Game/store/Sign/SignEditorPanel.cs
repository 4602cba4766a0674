/*
 * Builds the editor's widgets from top to bottom and stores them in the fields of the
 * StoreBillboardUI it is given. That component attaches its listeners once, on its first OnEnable,
 * and skips fields still null, so Build has to run before then. The picker's parts are linked to
 * one another here, while Cancel and Save are wired to the sign and not to the editor. The panel
 * is left hidden until the editor opens it.
 */
using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// Builds the sign editor at the right of the screen, so the sign stays in view while it changes: the name, bold,
/// spacing and size, the two colour buttons, the colour picker, and save and cancel. Fills the editor's fields.
/// </summary>
public static class SignEditorPanel
{
    public const float Width = 620f;

    public static GameObject Build(StoreBillboardUI ui, StoreNameBillboard sign, int sortOrder = 22)
    {
        var canvas = Ui.Canvas("SignEditorCanvas", sortOrder);
        var panel = canvas.Transform.AddPanel("SignEditor").At(UiAnchor.TopRight, -28, 28, Width, 1024);
        panel.AddTitle("Sign.Title");
        // The running top edge for the next widget. Label moves it by 34 itself, and the code
        // after each widget adds that widget's height and spacing: the name label is at 104, its
        // field at 138, the bold row at 210.
        float y = 104;
        Text Label(string name, string key)
        {
            var t = panel.AddText(name, key, UiStyle.SmallSize, color: UiStyle.TextMuted).Top(30, y, UiStyle.CardPadding, UiStyle.CardPadding);
            y += 34;
            return t;
        }

        Label("NameLabel", "Sign.Name");
        var name = Ui.InputField(panel.Transform, "Store", InputContentType.Standard, "NameInput").Top(56, y, UiStyle.CardPadding, UiStyle.CardPadding);
        name.CharacterLimit = StoreNameBillboard.MaxNameLength;
        ui.storeNameTextInputField = name;
        y += 72;

        var boldRow = panel.AddBox("BoldRow").Top(44, y, UiStyle.CardPadding, UiStyle.CardPadding);
        boldRow.AddText("BoldLabel", "Sign.Bold", UiStyle.BodySize - 2).Fill(0, 0, 100, 0);
        ui.isBoldToggle = Ui.Toggle(boldRow.Transform, false, "BoldToggle").At(UiAnchor.Right, 0, 0, 76, 40);
        y += 60;

        Label("SpacingLabel", "Sign.Spacing");
        // The range comes from the editor's constants, in hundredths, so -10 to 40 becomes a
        // letter spacing of -0.1 to 0.4 on the sign.
        ui.characterSpaceSlider = Ui.Slider(panel.Transform, StoreBillboardUI.MinSpacing, StoreBillboardUI.MaxSpacing, 0, true, "SpacingSlider").Top(40, y, UiStyle.CardPadding, UiStyle.CardPadding);
        y += 56;
        Label("SizeLabel", "Sign.Size");
        // The starting value of 1 is only a placeholder, since opening the editor sets the slider
        // to the sign's own scale.
        ui.textScaleSlider = Ui.Slider(panel.Transform, StoreBillboardUI.MinScale, StoreBillboardUI.MaxScale, 1, false, "SizeSlider").Top(40, y, UiStyle.CardPadding, UiStyle.CardPadding);
        y += 60;

        var colours = panel.AddBox("ColourButtons").Top(UiStyle.ControlHeight - 4, y, UiStyle.CardPadding, UiStyle.CardPadding).Row(16);
        ui.textColorButton = colours.AddButton("TextColour").Key("Sign.TextColour").Flex(1);
        ui.backgroundColorButton = colours.AddButton("BoardColour").Key("Sign.BoardColour").Flex(1);
        // From here y stays at the top of the picker's area. The picker is 400 high and the hint
        // 120 high at y + 140, so both have their middle at y + 200.
        y += UiStyle.ControlHeight + 12;

        // Until a colour button is chosen the picker's place says what it is for.
        ui.pickerHint = panel.AddText("PickerHint", "Sign.PickHint", UiStyle.SmallSize + 2, TextAnchor.MiddleCenter, UiStyle.TextMuted).Top(120, y + 140, 60, 60).GameObject;
        // The picker: the square, the hue strip with its slider, and the picked colour.
        var picker = panel.AddImage("ColorPicker", UiStyle.CardInset, UiStyle.ControlRadius).Top(400, y, UiStyle.CardPadding, UiStyle.CardPadding);
        // This control sets up its textures and slider listener once and passes over references
        // still null, so the images and slider below must be assigned before that happens.
        var control = picker.GameObject.AddComponent<ColorPickerControl>();
        var square = picker.AddImage("SatValSquare", Color.White, 6).At(UiAnchor.TopLeft, 20, 20, 300, 300);
        var svc = square.GameObject.AddComponent<SVImageControl>();
        // The marker takes no pointer hits, so a press on it still reaches the square underneath.
        // A radius of 11 on a 22 wide image makes it round.
        var marker = square.AddImage("Marker", Color.White, 11).Set(hit: false, outline: 3f, outlineColor: UiStyle.PanelBackground);
        var mr = marker.GetComponent<UiRect>()!;
        // PlaceMarker moves the anchors and zeroes the offset, so the pivot must be central for
        // the dot's middle to lie on the picked point.
        mr.Pivot = new Vector2(0.5f); mr.SizeDelta = new Vector2(22, 22);
        svc.pickerImage = marker; svc.pickerTransform = mr; svc.SVimage = square; svc.rectTransform = square.GetComponent<UiRect>(); svc.colorPickerControl = control;
        control.svControl = svc;
        control.satValImage = square;
        // The swatch ends at 344 + 180 = 524, level with the end of the hue strip at 20 + 504.
        control.outputImage = picker.AddImage("Output", Color.White, 10).Set(hit: false, outline: 2f, outlineColor: UiStyle.PanelOutline).At(UiAnchor.TopLeft, 344, 20, 180, 300);
        control.hueImage = picker.AddImage("HueStrip", Color.White, 6).Set(hit: false).At(UiAnchor.TopLeft, 20, 336, 504, 16);
        control.hueSlider = Ui.Slider(picker.Transform, 0, 1, 0, false, "HueSlider").At(UiAnchor.TopLeft, 20, 352, 504, 40);
        // The slider's own track would cover the strip: only its handle shows (the track still measures the drag).
        foreach (var part in control.hueSlider.GetComponentsInChildren<Image>(true))
            if (part.GameObject.Name is "Background" or "Fill") part.Color = Color.Clear;
        ui.colorPickerObj = picker.GameObject;
        ui.pickerControl = control;

        var buttons = panel.AddBox("Buttons").Bottom(UiStyle.ControlHeight, UiStyle.CardPadding, UiStyle.CardPadding, UiStyle.CardPadding).Row(16);
        buttons.AddButton("Cancel").Key("Sign.Cancel").Flex(1).OnClick.AddListener(sign.UnlockPlayer);
        buttons.AddButton("Save", "", primary: true).Key("Sign.Save").Flex(1).OnClick.AddListener(sign.SavedBillboard);

        ui.billBoardPanel = panel.GameObject;
        // Only the panel is switched off; the canvas that is returned stays active.
        panel.GameObject.SetActive(false);
        return canvas;
    }
}
