using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// An HSV colour picker: a hue strip with its slider, the saturation and value square for that hue, and an
/// output swatch; <see cref="targetColor"/> is the colour picked.
/// </summary>
public class ColorPickerControl : Behaviour
{
    public const int HueWidth = 64, SquareSize = 16, OutputWidth = 16;

    public float currentHue, currentSat, currentVal;
    public Image? hueImage, satValImage, outputImage;
    public Slider? hueSlider;
    public Texture2D? hueTexture, svTexture, outputTexture;
    public Color targetColor = Color.Black;
    /// <summary>The marker in the square, moved when the colour is set from code.</summary>
    public SVImageControl? svControl;

    bool built;

    protected override void Awake() => Build();

    void Build()
    {
        if (built) return;
        built = true;
        // The strip shows each hue at full strength, so the colour under the handle is the hue picked.
        hueTexture = new Texture2D(HueWidth, 1) { Name = "HueTexture", Wrap = TextureWrap.Clamp, Mipmaps = false, Filter = TextureFilter.Bilinear };
        for (int i = 0; i < HueWidth; i++) hueTexture.SetPixel(i, 0, Color.FromHsv(i / (float)(HueWidth - 1), 1f, 1f));
        hueTexture.Apply();
        svTexture = new Texture2D(SquareSize, SquareSize) { Name = "SatValTexture", Wrap = TextureWrap.Clamp, Mipmaps = false, Filter = TextureFilter.Bilinear };
        outputTexture = new Texture2D(OutputWidth, 1) { Name = "OutputTexture", Wrap = TextureWrap.Clamp, Mipmaps = false, Filter = TextureFilter.Point };
        if (hueImage.IsAlive()) hueImage!.Sprite = Sprite.FromTexture(hueTexture);
        if (satValImage.IsAlive()) satValImage!.Sprite = Sprite.FromTexture(svTexture);
        if (outputImage.IsAlive()) outputImage!.Sprite = Sprite.FromTexture(outputTexture);
        hueSlider?.OnValueChanged.AddListener(_ => UpdateSVImage());
        DrawSquare();
        UpdateOutputImage();
    }

    /// <summary>The hue slider's handler: the square is redrawn for the new hue.</summary>
    public void UpdateSVImage()
    {
        Build();
        if (hueSlider.IsAlive()) currentHue = Math.Clamp(hueSlider!.Value, 0f, 1f);
        DrawSquare();
        UpdateOutputImage();
    }

    void DrawSquare()
    {
        if (svTexture == null) return;
        // Rows run top first: value grows upward, saturation to the right.
        for (int y = 0; y < SquareSize; y++)
            for (int x = 0; x < SquareSize; x++)
                svTexture.SetPixel(x, SquareSize - 1 - y, Color.FromHsv(currentHue, x / (float)(SquareSize - 1), y / (float)(SquareSize - 1)));
        svTexture.Apply();
    }

    public void SetSv(float s, float v)
    {
        currentSat = Math.Clamp(s, 0f, 1f);
        currentVal = Math.Clamp(v, 0f, 1f);
        UpdateOutputImage();
    }

    void UpdateOutputImage()
    {
        targetColor = Color.FromHsv(currentHue, currentSat, currentVal);
        if (outputTexture != null)
        {
            outputTexture.Fill(targetColor);
            outputTexture.Apply();
        }
    }

    /// <summary>Puts the picker on a colour (the one being edited), without changing anything else.</summary>
    public void SetColor(Color c)
    {
        Build();
        c.ToHsv(out var h, out var s, out var v);
        currentHue = h;
        hueSlider?.SetValueWithoutNotify(h);
        DrawSquare();
        SetSv(s, v);
        svControl?.PlaceMarker(currentSat, currentVal);
    }
}

/// <summary>The saturation and value square: a click or drag picks the point under the pointer.</summary>
public class SVImageControl : Behaviour, IPointerDownHandler, IPointerClickHandler, IDragHandler
{
    public Image? pickerImage;
    public Image? SVimage;
    public ColorPickerControl? colorPickerControl;
    public UiRect? rectTransform, pickerTransform;

    protected override void Awake()
    {
        rectTransform ??= GetComponent<UiRect>();
        colorPickerControl ??= FindObjectOfType<ColorPickerControl>();
        if (colorPickerControl != null) colorPickerControl.svControl ??= this;
        PlaceMarker(0, 0);
    }

    public void OnPointerDown(PointerEventData e) => UpdateColour(e.Position);
    public void OnPointerClick(PointerEventData e) => UpdateColour(e.Position);
    public void OnDrag(PointerEventData e) => UpdateColour(e.Position);

    /// <summary>Picks the point of the square under a screen position, held to the square's edges.</summary>
    public void UpdateColour(Vector2 screen)
    {
        if (!rectTransform.IsAlive()) return;
        var r = rectTransform!.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        float hw = r.Width / 2, hh = r.Height / 2;
        // Local to the square's centre, y up.
        float x = Math.Clamp(screen.X - (r.X + hw), -hw, hw);
        float y = Math.Clamp((r.Y + hh) - screen.Y, -hh, hh);
        float s = (x + hw) / r.Width, v = (y + hh) / r.Height;
        PlaceMarker(s, v);
        colorPickerControl?.SetSv(s, v);
    }

    /// <summary>The marker at a saturation and value, drawn light on dark colours and dark on light ones.</summary>
    public void PlaceMarker(float s, float v)
    {
        if (pickerTransform.IsAlive())
        {
            pickerTransform!.AnchorMin = pickerTransform.AnchorMax = new Vector2(s, 1 - v);
            pickerTransform.AnchoredPosition = Vector2.Zero;
        }
        // A dot in the grey opposite to the value, with a rim of the other, so it shows on any colour.
        if (pickerImage.IsAlive())
        {
            pickerImage!.Color = Color.FromHsv(0, 0, 1 - v);
            pickerImage.OutlineColor = Color.FromHsv(0, 0, v);
        }
    }
}
