using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using ShelfLife.Engine;
using Color = ShelfLife.Engine.Color;
using RColor = Raylib_cs.Color;

namespace ShelfLife.Desktop.Rendering;

/// <summary>Where the shipped fonts live: next to the executable, or in the source tree when run from it.</summary>
public static class FontFiles
{
    public const string Regular = "DejaVuSans.ttf";
    public const string Bold = "DejaVuSans-Bold.ttf";
    public const string Cjk = "DroidSansFallbackFull.ttf";
    public const string Hangul = "NanumGothic.ttf";
    public static readonly string[] All = [Regular, Bold, Cjk, Hangul];

    public static string? Folder()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        if (File.Exists(Path.Combine(here, Regular))) return here;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "src", "Game", "assets", "fonts");
            if (File.Exists(Path.Combine(p, Regular))) return p;
        }
        return null;
    }

    public static bool IsHangul(int cp) => cp is >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xA960 and <= 0xA97F or >= 0xAC00 and <= 0xD7FF;

    /// <summary>
    /// The order fonts are tried for a character: Latin/Cyrillic first, then CJK, then Hangul, except Hangul
    /// goes to the Korean font first (the CJK font's Hangul is incomplete).
    /// </summary>
    public static int[] FallbackOrder(int cp, bool bold, int regular, int boldFace, int cjk, int hangul)
    {
        int latin = bold ? boldFace : regular;
        return IsHangul(cp) ? [hangul, latin, cjk] : [latin, regular, cjk, hangul];
    }
}

/// <summary>One font file with a glyph atlas of the code points asked for so far.</summary>
sealed unsafe class FontFace : IDisposable
{
    public readonly string Name;
    public readonly TtfCmap Cmap;
    public readonly bool FakeBold;
    /// <summary>Drawn this much larger so its letters match the Latin font's visual size.</summary>
    public readonly float Scale;
    readonly byte[] data;
    readonly List<int> codepoints = new();
    readonly HashSet<int> requested = new();
    readonly Dictionary<int, int> supplementary = new();
    readonly int[] bmp = new int[65536]; // glyph index + 1
    public Font Font;
    public bool Loaded;
    public bool Dirty;
    public int BaseSize;
    public int Rebuilds;

    public FontFace(string path, bool fakeBold, float scale = 1f)
    {
        Name = Path.GetFileNameWithoutExtension(path);
        data = File.ReadAllBytes(path);
        Cmap = TtfCmap.Parse(data);
        FakeBold = fakeBold;
        Scale = scale;
    }

    /// <summary>Adds a code point to the next atlas; true when the atlas must be rebuilt for it.</summary>
    public bool Request(int cp)
    {
        if (!requested.Add(cp)) return false;
        codepoints.Add(cp);
        Dirty = true;
        return true;
    }

    public void Rebuild(int baseSize)
    {
        Dirty = false;
        BaseSize = baseSize;
        Rlgl.DrawRenderBatchActive();
        if (Loaded) { Raylib.UnloadFont(Font); Loaded = false; }
        Array.Clear(bmp);
        supplementary.Clear();
        if (codepoints.Count == 0) { DropPrepared(); return; }
        var cps = codepoints.ToArray();
        // Glyphs rasterised on a worker for exactly these code points are used; any others are made now.
        var ready = TakePrepared(baseSize, cps.Length) ?? Prepare(data, baseSize, cps);
        Font = ready == null ? default : Upload(ready);
        if (Font.GlyphCount <= 0 || Font.Texture.Id == 0) { Log.Warning($"Font {Name} could not be loaded."); return; }
        Loaded = true;
        Rebuilds++;
        Log.Info($"Font atlas {Name}: {Font.GlyphCount} glyphs, {Font.Texture.Width}x{Font.Texture.Height}.");
        Raylib.SetTextureFilter(Font.Texture, Raylib_cs.TextureFilter.Trilinear);
        for (int i = 0; i < Font.GlyphCount; i++)
        {
            int cp = Font.Glyphs[i].Value;
            if (cp is >= 0 and < 65536) bmp[cp] = i + 1; else supplementary[cp] = i;
        }
    }

    /// <summary>An atlas made off the GPU: the glyphs, their places and the pixels with their mip chain.</summary>
    sealed class PreparedAtlas
    {
        public int BaseSize, Count;
        public nint Glyphs, Recs;
        public Raylib_cs.Image Atlas;
        public byte[]? Chain;
    }

    Task<PreparedAtlas?>? prepared;

    /// <summary>
    /// Rasterises the atlas for the code points asked for so far on a worker, so the rebuild that first needs it
    /// (a Chinese or Korean text) only uploads it. Used only if no code point was added meanwhile.
    /// </summary>
    public void PrepareInBackground(int baseSize)
    {
        if (prepared != null || codepoints.Count == 0) return;
        var cps = codepoints.ToArray();
        prepared = Task.Run(() => Prepare(data, baseSize, cps));
    }

    PreparedAtlas? TakePrepared(int baseSize, int count)
    {
        var task = prepared;
        if (task == null) return null;
        prepared = null;
        var p = task.GetAwaiter().GetResult();
        if (p != null && p.BaseSize == baseSize && p.Count == count) return p;
        Free(p);
        return null;
    }

    void DropPrepared()
    {
        var task = prepared;
        prepared = null;
        if (task != null) Free(task.GetAwaiter().GetResult());
    }

    static void Free(PreparedAtlas? p)
    {
        if (p == null) return;
        Raylib.UnloadFontData((GlyphInfo*)p.Glyphs, p.Count);
        Raylib.MemFree((void*)p.Recs);
        Raylib.UnloadImage(p.Atlas);
    }

    /// <summary>
    /// The font as Raylib's own loader makes it (glyphs, a packed atlas with the same padding), but with the atlas's
    /// mip chain made here: a software driver takes far longer to make it. This part touches no GPU state.
    /// </summary>
    static PreparedAtlas? Prepare(byte[] ttf, int baseSize, int[] cps)
    {
        const int padding = 4;
        GlyphInfo* glyphs;
        fixed (byte* d = ttf)
        fixed (int* c = cps)
            glyphs = Raylib.LoadFontData(d, ttf.Length, baseSize, c, cps.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, baseSize, padding, 0);
        int bpp = atlas.Format switch { PixelFormat.UncompressedGrayAlpha => 2, PixelFormat.UncompressedR8G8B8A8 => 4, PixelFormat.UncompressedGrayscale => 1, _ => 0 };
        byte[]? chain = null;
        if (bpp != 0 && atlas.Data != null)
            chain = MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * bpp).ToArray(), atlas.Width, atlas.Height, bpp);
        return new PreparedAtlas { BaseSize = baseSize, Count = cps.Length, Glyphs = (nint)glyphs, Recs = (nint)recs, Atlas = atlas, Chain = chain };
    }

    static Font Upload(PreparedAtlas p)
    {
        const int padding = 4;
        var font = new Font { BaseSize = p.BaseSize, GlyphCount = p.Count, GlyphPadding = padding, Glyphs = (GlyphInfo*)p.Glyphs, Recs = (Rectangle*)p.Recs };
        var atlas = p.Atlas;
        if (p.Chain == null)
        {
            font.Texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.GenTextureMipmaps(ref font.Texture);
        }
        else
        {
            fixed (byte* px = p.Chain)
            {
                var img = atlas with { Data = px, Mipmaps = MipChain.Levels(atlas.Width, atlas.Height) };
                font.Texture = Raylib.LoadTextureFromImage(img);
            }
        }
        Raylib.UnloadImage(atlas);
        return font;
    }

    public int GlyphIndex(int cp)
    {
        if (!Loaded) return -1;
        if (cp is >= 0 and < 65536) return bmp[cp] - 1;
        return supplementary.TryGetValue(cp, out var i) ? i : -1;
    }

    public void Dispose() { DropPrepared(); if (Loaded) Raylib.UnloadFont(Font); Loaded = false; }
}

/// <summary>
/// Every font of the game, with a font per script and a fallback per character. Atlases hold only the
/// code points text has needed so far and are rebuilt (once per string) when new ones appear. Also the
/// text measurer the UI lays out with, so layout and drawing agree.
/// </summary>
sealed unsafe class FontSystem : ITextMeasurer, IDisposable
{
    public const int BaseSize = 48;
    const int Regular = 0, Bold = 1, Cjk = 2, Hangul = 3;
    readonly FontFace?[] faces = new FontFace?[4];
    readonly byte[][] faceOf = [new byte[65536], new byte[65536]]; // face + 1, 255 none
    readonly Dictionary<int, byte>[] faceOfSupp = [new(), new()];
    readonly HashSet<int> reportedMissing = new();
    public bool Available { get; }

    public FontSystem()
    {
        var folder = FontFiles.Folder();
        if (folder == null) { Log.Warning("The game's fonts were not found; text uses Raylib's built-in font."); return; }
        string[] files = [FontFiles.Regular, FontFiles.Bold, FontFiles.Cjk, FontFiles.Hangul];
        for (int i = 0; i < 4; i++)
        {
            var p = Path.Combine(folder, files[i]);
            try { if (File.Exists(p)) faces[i] = new FontFace(p, i >= Cjk, i == Cjk ? 1.14f : i == Hangul ? 1.04f : 1f); }
            catch (Exception e) { Log.Warning($"Font {files[i]} unreadable: {e.Message}"); }
        }
        Available = faces[Regular] != null;
    }

    public int TotalRebuilds { get { int n = 0; foreach (var f in faces) if (f != null) n += f.Rebuilds; return n; } }

    /// <summary>Loads atlases for a base set of characters plus any text given (the localization tables).</summary>
    public void Preload(IEnumerable<string> texts)
    {
        RequestPreload(texts);
        FinishPreload();
    }

    /// <summary>
    /// The CPU half of <see cref="Preload"/>: asks for the characters and rasterises every atlas on workers.
    /// Touches no GPU state, so it may run before the window exists; <see cref="FinishPreload"/> then uploads.
    /// </summary>
    public void RequestPreload(IEnumerable<string> texts)
    {
        if (!Available) return;
        for (int cp = 0x20; cp < 0x250; cp++) if (cp < 0x7F || cp >= 0xA0) { Face(cp, false, true); Face(cp, true, true); } // Latin, Latin-1, Latin Extended-A/B
        for (int cp = 0x400; cp < 0x460; cp++) { Face(cp, false, true); Face(cp, true, true); } // Cyrillic
        foreach (var cp in "€₺₩¥£…“”‘’•·—–×÷°₽→←↑↓★☆✓") { Face(cp, false, true); Face(cp, true, true); }
        foreach (var t in texts) Require(t, false, false);
        // Chinese, Japanese and Korean are rasterised too, so the first such text only uploads its atlas.
        foreach (var f in faces) if (f is { Dirty: true }) f.PrepareInBackground(BaseSize);
    }

    /// <summary>Builds the Latin atlases asked for by <see cref="RequestPreload"/> (from what the workers made).</summary>
    public void FinishPreload()
    {
        if (!Available) return;
        // The Chinese, Japanese and Korean atlases are large and most runs never show them: they are built,
        // with every character asked for so far, the first time a text needs one.
        foreach (int i in (ReadOnlySpan<int>)[Regular, Bold]) if (faces[i] is { Dirty: true } f) f.Rebuild(BaseSize);
    }

    void RebuildDirty()
    {
        foreach (var f in faces) if (f != null && f.Dirty) f.Rebuild(BaseSize);
    }

    /// <summary>Makes sure every character of the text has a glyph loaded (rebuilding atlases at most once).</summary>
    public void Require(string text, bool bold, bool rebuild = true)
    {
        if (!Available) return;
        bool dirty = false;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (cp < 0x80 && cp >= 0x20) continue; // preloaded
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (cp < 0x20) continue;
            var f = Face(cp, bold, false);
            if (f != null && f.GlyphIndex(cp) < 0) { f.Request(cp); dirty |= f.Dirty; }
        }
        if (dirty && rebuild) RebuildDirty();
    }

    /// <summary>The face drawing a code point, or null when no font has it.</summary>
    FontFace? Face(int cp, bool bold, bool request)
    {
        int b = bold ? 1 : 0;
        int id;
        if (cp < 65536) id = faceOf[b][cp];
        else id = faceOfSupp[b].TryGetValue(cp, out var s) ? s : 0;
        if (id == 0)
        {
            id = 255;
            foreach (var c in FontFiles.FallbackOrder(cp, bold, Regular, Bold, Cjk, Hangul))
                if (faces[c] is { } f && f.Cmap.Contains(cp)) { id = c + 1; break; }
            if (cp < 65536) faceOf[b][cp] = (byte)id; else faceOfSupp[b][cp] = (byte)id;
            if (id == 255 && !char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF)) && reportedMissing.Add(cp))
                Log.Warning($"No font has U+{cp:X4}; it is left out.");
        }
        if (id == 255) return null;
        var face = faces[id - 1]!;
        if (request) face.Request(cp);
        return face;
    }

    /// <summary>Walks the glyphs of one line: (face, glyph index, code point) with fallback and fake bold.</summary>
    bool Glyph(int cp, bool bold, out FontFace face, out int index)
    {
        var f = Face(cp, bold, false);
        face = f!;
        index = -1;
        if (f == null) return false;
        index = f.GlyphIndex(cp);
        return index >= 0;
    }

    float Advance(FontFace f, int index, bool bold)
    {
        ref var g = ref f.Font.Glyphs[index];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : f.Font.Recs[index].Width;
        if (bold && f.FakeBold) adv += BaseSize * 0.04f;
        return adv * f.Scale;
    }

    public Vector2 Measure(string text, float fontSize, float spacing = 0, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, fontSize * 1.2f);
        if (!Available) { var m = Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, fontSize, spacing + fontSize / 10f); return new Vector2(m.X, fontSize * 1.2f); }
        Require(text, bold);
        float scale = fontSize / BaseSize;
        float w = 0;
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') continue;
            if (Glyph(cp, bold, out var f, out int gi)) w += Advance(f, gi, bold) * scale;
            else if (cp == ' ' || cp == '\t') w += fontSize * 0.3f;
            n++;
        }
        if (n > 1) w += spacing * (n - 1);
        return new Vector2(w, fontSize * 1.2f);
    }

    static int NextCodepoint(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; return char.ConvertToUtf32(c, s[i]); }
        return c;
    }

    /// <summary>One line on screen with its top-left at (x, y), inside a line box of 1.2 × size.</summary>
    public void Draw2D(string text, float x, float y, float fontSize, Color color, float spacing, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return;
        var tint = ToRaylib(color);
        if (!Available) { Raylib.DrawTextEx(Raylib.GetFontDefault(), text, new Vector2(x, y), fontSize, spacing + fontSize / 10f, tint); return; }
        Require(text, bold);
        float scale = fontSize / BaseSize;
        float pen = x, top = y + fontSize * 0.1f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') continue;
            if (!Glyph(cp, bold, out var f, out int gi))
            {
                if (cp == ' ' || cp == '\t') pen += fontSize * 0.3f + spacing;
                continue;
            }
            if (cp != ' ')
            {
                var rec = f.Font.Recs[gi];
                ref var g = ref f.Font.Glyphs[gi];
                float pad = f.Font.GlyphPadding;
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                float fs = scale * f.Scale, lift = (f.Scale - 1f) * fontSize * 0.55f;
                var dst = new Rectangle(pen + (g.OffsetX - pad) * fs, top - lift + (g.OffsetY - pad) * fs, src.Width * fs, src.Height * fs);
                Raylib.DrawTexturePro(f.Font.Texture, src, dst, Vector2.Zero, 0, tint);
                if (bold && f.FakeBold)
                {
                    dst.X += MathF.Max(1f, fontSize * 0.04f);
                    Raylib.DrawTexturePro(f.Font.Texture, src, dst, Vector2.Zero, 0, tint);
                }
            }
            pen += Advance(f, gi, bold) * scale + spacing;
        }
    }

    /// <summary>
    /// Text in the world: lines in the local X/Y plane (x right, y up), one line <paramref name="lineHeight"/>
    /// units tall, transformed by <paramref name="m"/>. Call between the renderer's 3D overlay begin/end.
    /// </summary>
    public void Draw3D(string text, in Matrix4x4 m, float lineHeight, Color color, TextAlignment align, float vPivot, float letterSpacingEm, float lineSpacingEm, bool bold, Vector2 offset = default)
    {
        if (string.IsNullOrEmpty(text) || !Available) return;
        Require(text, bold);
        float scale = lineHeight / BaseSize; // world units per atlas pixel
        float spacing = letterSpacingEm * BaseSize;
        int lines = 1;
        foreach (var ch in text) if (ch == '\n') lines++;
        float lineStep = BaseSize * (1f + lineSpacingEm);
        float blockH = BaseSize + (lines - 1) * lineStep;
        float y0 = blockH * (1f - vPivot); // top of the block in atlas pixels above the pivot (y up)
        var tint = ToRaylib(color);
        int start = 0, line = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            float width = LineWidthPx(text, start, i, bold, spacing);
            float x = align switch { TextAlignment.Left => 0, TextAlignment.Right => -width, _ => -width / 2 };
            float top = y0 - line * lineStep;
            for (int j = start; j < i; j++)
            {
                int cp = NextCodepoint(text, ref j);
                if (!Glyph(cp, bold, out var f, out int gi)) { if (cp == ' ' || cp == '\t') x += BaseSize * 0.3f + spacing; continue; }
                if (cp != ' ')
                {
                    var rec = f.Font.Recs[gi];
                    ref var g = ref f.Font.Glyphs[gi];
                    float pad = f.Font.GlyphPadding;
                    float k = f.Scale, lift = (k - 1f) * BaseSize * 0.55f;
                    float gx = x + (g.OffsetX - pad) * k, gy = top + lift - (g.OffsetY - pad) * k;
                    float gw = (rec.Width + 2 * pad) * k, gh = (rec.Height + 2 * pad) * k;
                    var tex = f.Font.Texture;
                    float u0 = (rec.X - pad) / tex.Width, v0 = (rec.Y - pad) / tex.Height;
                    float u1 = (rec.X + rec.Width + pad) / tex.Width, v1 = (rec.Y + rec.Height + pad) / tex.Height;
                    Quad(tex.Id, m, (gx * scale) + offset.X, (gy * scale) + offset.Y, gw * scale, gh * scale, u0, v0, u1, v1, tint);
                    if (bold && f.FakeBold) Quad(tex.Id, m, (gx + BaseSize * 0.04f) * scale + offset.X, gy * scale + offset.Y, gw * scale, gh * scale, u0, v0, u1, v1, tint);
                }
                x += Advance(f, gi, bold) + spacing;
            }
            start = i + 1;
            line++;
        }
        Rlgl.SetTexture(0);
    }

    float LineWidthPx(string text, int start, int end, bool bold, float spacing)
    {
        float w = 0; int n = 0;
        for (int j = start; j < end; j++)
        {
            int cp = NextCodepoint(text, ref j);
            if (Glyph(cp, bold, out var f, out int gi)) w += Advance(f, gi, bold);
            else if (cp == ' ' || cp == '\t') w += BaseSize * 0.3f;
            n++;
        }
        return w + (n > 1 ? spacing * (n - 1) : 0);
    }

    /// <summary>A textured quad in the local X/Y plane: (x, y) is its top-left corner, y up.</summary>
    static void Quad(uint tex, in Matrix4x4 m, float x, float y, float w, float h, float u0, float v0, float u1, float v1, RColor c)
    {
        var tl = Vector3.Transform(new Vector3(x, y, 0), m);
        var bl = Vector3.Transform(new Vector3(x, y - h, 0), m);
        var br = Vector3.Transform(new Vector3(x + w, y - h, 0), m);
        var tr = Vector3.Transform(new Vector3(x + w, y, 0), m);
        Rlgl.CheckRenderBatchLimit(4);
        // Begin first: a change of draw mode resets the batch texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
    }

    public static RColor ToRaylib(Color c) => new((byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose() { foreach (var f in faces) f?.Dispose(); }
}
