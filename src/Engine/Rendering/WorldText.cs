using System.Numerics;

namespace ShelfLife.Engine;

public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Text placed in the world: price labels, box counts, the store sign, the car's km counter. It lies in the
/// object's X/Y plane and reads correctly from in front (looking along the object's +Z), or turns to face
/// the camera when <see cref="Billboard"/> is set.
/// </summary>
public sealed class WorldText : Behaviour
{
    string text = "";

    public string Text { get => text; set => text = value ?? ""; }
    /// <summary>Height of one line in world units (before <see cref="Scale"/> and the transform's scale).</summary>
    public float FontSize { get; set; } = 0.2f;
    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    /// <summary>Vertical anchor: 0 top, 0.5 middle, 1 bottom of the text block.</summary>
    public float VerticalPivot { get; set; } = 0.5f;
    public bool Bold { get; set; }
    /// <summary>Extra space between letters, in ems.</summary>
    public float LetterSpacing { get; set; }
    /// <summary>Extra space between lines, in ems.</summary>
    public float LineSpacing { get; set; }
    /// <summary>Own scale on top of the transform (the store sign sets (v, v, 1)).</summary>
    public Vector3 Scale { get; set; } = Vector3.One;
    /// <summary>Turns to face the camera instead of following the transform's forward.</summary>
    public bool Billboard { get; set; }
    /// <summary>A dark rim that keeps light text readable on busy backgrounds (0 none, in ems).</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.85f);
    /// <summary>Hidden texts still exist but draw nothing.</summary>
    public bool Visible { get; set; } = true;
    /// <summary>Drawn on top of everything (speech bubble texts), not hidden by walls.</summary>
    public bool AlwaysOnTop { get; set; }

    protected override void OnEnable() => RenderRegistry.Add(this);
    protected override void OnDisable() => RenderRegistry.Remove(this);

    /// <summary>Number of lines of the current text.</summary>
    public int LineCount
    {
        get
        {
            if (text.Length == 0) return 0;
            int n = 1;
            foreach (var ch in text) if (ch == '\n') n++;
            return n;
        }
    }

    /// <summary>Width and height of the text block in local units (before the transform), as measured by the installed fonts.</summary>
    public Vector2 MeasureLocal()
    {
        if (text.Length == 0) return Vector2.Zero;
        const float px = 64f;
        float spacing = LetterSpacing * px;
        float widest = 0;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            float w = i > start ? TextMetrics.Measurer.Measure(text.Substring(start, i - start), px, spacing, Bold).X : 0f;
            if (w > widest) widest = w;
            start = i + 1;
        }
        int lines = LineCount;
        float height = FontSize * (lines + (lines - 1) * LineSpacing);
        return new Vector2(widest / px * FontSize * Scale.X, height * Scale.Y);
    }

    /// <summary>The pose the renderer draws with: the transform, or turned toward the camera when billboarded.</summary>
    public Matrix4x4 DrawMatrix(Vector3 cameraPosition, Vector3 cameraUp)
    {
        var t = Transform;
        var s = Matrix4x4.CreateScale(Scale);
        if (!Billboard) return s * t.LocalToWorldMatrix;
        var pos = t.Position;
        // Face the camera: the text's forward points away from the viewer, like a sign seen from the front.
        var fwd = pos - cameraPosition;
        if (fwd.LengthSquared() < 1e-8f) fwd = Vec3.Forward;
        var rot = Quat.LookRotation(fwd, cameraUp);
        return s * Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
    }
}
