using System.Numerics;

namespace ShelfLife.Engine;

public enum UiDrawKind : byte { Rect, Image, Text, PushClip, PopClip }

public enum ImageFill : byte { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// One drawing step of the screen UI, in screen pixels (top-left origin). The UI lays out and line-breaks
/// everything; the renderer only draws these in order.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public Rect Rect;
    public Color Color;
    /// <summary>Rect: rounded corner radius in pixels; 0 is square.</summary>
    public float CornerRadius;
    /// <summary>Rect: an outline of this width instead of a fill (0 fills).</summary>
    public float OutlineWidth;
    /// <summary>Image: the sprite (a texture region or a render texture).</summary>
    public Sprite? Sprite;
    /// <summary>Image: how much is shown, 0..1, and in which way.</summary>
    public float FillAmount;
    public ImageFill Fill;
    /// <summary>Image: fill starts from the other end (right, top, or counter-clockwise).</summary>
    public bool FillReverse;
    /// <summary>Text: one line of one colour, drawn with its top-left at Rect.X, Rect.Y.</summary>
    public string? Text;
    public float FontSize;
    public float Spacing;
    public bool Bold;
}

/// <summary>The screen UI of one frame as an ordered list of drawing steps.</summary>
public sealed class UiDrawList
{
    readonly List<UiDrawCommand> commands = new(1024);
    public IReadOnlyList<UiDrawCommand> Commands => commands;
    public int Count => commands.Count;
    public UiDrawCommand this[int i] => commands[i];

    /// <summary>The list the renderer draws at the end of each frame.</summary>
    public static UiDrawList Frame { get; } = new();

    /// <summary>How many times the list was cleared: lets late additions tell whether their old commands are still in it.</summary>
    public int Clears { get; private set; }

    public void Clear() { commands.Clear(); Clears++; }
    public void Add(in UiDrawCommand c) => commands.Add(c);

    public void AddRect(Rect r, Color color, float cornerRadius = 0, float outlineWidth = 0)
        => commands.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Rect = r, Color = color, CornerRadius = cornerRadius, OutlineWidth = outlineWidth });

    public void AddImage(Rect r, Sprite? sprite, Color tint, float fillAmount = 1f, ImageFill fill = ImageFill.None, bool reverse = false)
        => commands.Add(new UiDrawCommand { Kind = UiDrawKind.Image, Rect = r, Sprite = sprite, Color = tint, FillAmount = fillAmount, Fill = fill, FillReverse = reverse });

    public void AddText(Vector2 topLeft, string text, float fontSize, Color color, float spacing = 0, bool bold = false)
        => commands.Add(new UiDrawCommand { Kind = UiDrawKind.Text, Rect = new Rect(topLeft.X, topLeft.Y, 0, fontSize), Text = text, FontSize = fontSize, Color = color, Spacing = spacing, Bold = bold });

    public void PushClip(Rect r) => commands.Add(new UiDrawCommand { Kind = UiDrawKind.PushClip, Rect = r });
    public void PopClip() => commands.Add(new UiDrawCommand { Kind = UiDrawKind.PopClip });
}

/// <summary>Measures text for layout. The desktop host installs one backed by the real fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line of text.</summary>
    Vector2 Measure(string text, float fontSize, float spacing = 0, bool bold = false);
}

public static class TextMetrics
{
    static ITextMeasurer measurer = new ApproximateTextMeasurer();
    /// <summary>Texts are measured anew with another measurer (the real fonts arrive after the first frames).</summary>
    public static ITextMeasurer Measurer { get => measurer; set { if (!ReferenceEquals(measurer, value)) { measurer = value; UiSystem.MarkLayoutDirty(); } } }
}

/// <summary>Headless stand-in: about half an em per Latin letter, a full em per CJK or Hangul character.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, float spacing = 0, bool bold = false)
    {
        float w = 0;
        foreach (var ch in text)
        {
            bool wide = ch >= 0x1100 && (ch <= 0x115F || (ch >= 0x2E80 && ch <= 0xA4CF) || (ch >= 0xAC00 && ch <= 0xD7A3) || (ch >= 0xF900 && ch <= 0xFAFF) || (ch >= 0xFF00 && ch <= 0xFF60));
            w += (wide ? 1.0f : 0.55f) * fontSize + spacing;
        }
        if (bold) w *= 1.05f;
        return new Vector2(w, fontSize * 1.2f);
    }
}
