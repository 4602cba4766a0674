/*
 * Turns a list of UI commands into Raylib calls in list order, so later commands cover earlier
 * ones. Draw sets the render state, sends each command to a helper by its kind, and turns culling
 * back on at the end. PushClip and PopClip keep a stack of clip rects, and the scissor follows the
 * top one. DrawImage picks a texture and source region and trims both for a partial fill; radial
 * fills go to DrawRadial, which builds a fan from the points Edge returns.
 */
using System.Numerics;
using Raylib_cs;
using ShelfLife.Engine;
using RColor = Raylib_cs.Color;

namespace ShelfLife.Desktop.Rendering;

/// <summary>Draws the screen UI's draw list in order: rounded rects, images with fills, text lines, clipping.</summary>
sealed unsafe class UiRenderer
{
    readonly FontSystem fonts;
    readonly TextureCache textures;
    readonly Rect[] clipStack = new Rect[64];
    int clipDepth;
    int screenW, screenH;

    public UiRenderer(FontSystem fonts, TextureCache textures) { this.fonts = fonts; this.textures = textures; }

    public void Draw(UiDrawList list, int w, int h)
    {
        screenW = w; screenH = h;
        clipDepth = 0;
        // Flat screen drawing: no culling (rounded shapes and fans wind both ways), no depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        int n = list.Count;
        var cmds = list.Commands;
        for (int i = 0; i < n; i++)
        {
            var c = cmds[i];
            switch (c.Kind)
            {
                case UiDrawKind.Rect: DrawRect(c); break;
                case UiDrawKind.Image: DrawImage(c); break;
                case UiDrawKind.Text: if (c.Text != null) fonts.Draw2D(c.Text, c.Rect.X, c.Rect.Y, c.FontSize, c.Color, c.Spacing, c.Bold); break;
                case UiDrawKind.PushClip: PushClip(c.Rect); break;
                case UiDrawKind.PopClip: PopClip(); break;
            }
        }
        // A list that ends with a clip still open would otherwise leave the scissor on for
        // whatever is drawn next.
        if (clipDepth > 0) { clipDepth = 0; Raylib.EndScissorMode(); }
        // Shapes still in the batch need culling off, so they must be drawn before it is turned
        // back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void PushClip(Rect r)
    {
        // Stored rects are already cut to their parents, so intersecting with the top one covers
        // the whole chain, and PopClip can restore a parent without recomputing it.
        if (clipDepth > 0) r = r.Intersect(clipStack[clipDepth - 1]);
        if (clipDepth < clipStack.Length) clipStack[clipDepth++] = r;
        Scissor(r);
    }

    void PopClip()
    {
        if (clipDepth == 0) return;
        clipDepth--;
        if (clipDepth == 0) Raylib.EndScissorMode();
        else Scissor(clipStack[clipDepth - 1]);
    }

    /// <summary>
    /// Scissors take whole pixels: x = 10.4 and width 20.3 become 10 and 21. A negative size is
    /// raised to 0.
    /// </summary>
    static void Scissor(Rect r) => Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));

    static Rectangle R(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    static void DrawRect(in UiDrawCommand c)
    {
        if (c.Rect.Width <= 0 || c.Rect.Height <= 0 || c.Color.A <= 0) return;
        var col = FontSystem.ToRaylib(c.Color);
        float minSide = MathF.Min(c.Rect.Width, c.Rect.Height);
        // Raylib wants roundness as a share of half the shorter side: radius 8 on a 100 by 40 rect
        // gives 16 / 40 = 0.4. Larger radii stop at 1, a full half circle.
        float roundness = c.CornerRadius > 0 && minSide > 0 ? Math.Clamp(c.CornerRadius * 2f / minSide, 0f, 1f) : 0f;
        // Larger corners get more segments: radius 8 gives 8, and from radius 24 on it stays at
        // 16.
        int segments = Math.Clamp((int)(c.CornerRadius / 2f) + 4, 4, 16);
        if (c.OutlineWidth > 0)
        {
            if (roundness > 0) Raylib.DrawRectangleRoundedLinesEx(R(c.Rect), roundness, segments, c.OutlineWidth, col);
            else Raylib.DrawRectangleLinesEx(R(c.Rect), c.OutlineWidth, col);
        }
        else if (roundness > 0) Raylib.DrawRectangleRounded(R(c.Rect), roundness, segments, col);
        else Raylib.DrawRectangleRec(R(c.Rect), col);
    }

    void DrawImage(in UiDrawCommand c)
    {
        var dst = c.Rect;
        if (dst.Width <= 0 || dst.Height <= 0) return;
        var tint = FontSystem.ToRaylib(c.Color);
        var sprite = c.Sprite;
        Raylib_cs.Texture2D tex;
        Rect src;
        bool flipY = false;
        if (sprite?.Texture != null)
        {
            tex = textures.Get(sprite.Texture);
            // A region without area means the whole texture.
            src = sprite.Region.Width > 0 && sprite.Region.Height > 0 ? sprite.Region : new Rect(0, 0, sprite.Texture.Width, sprite.Texture.Height);
        }
        else if (sprite?.RenderTexture != null)
        {
            // Until the render texture has a GPU copy, a black box with the tint's alpha is drawn,
            // and the fill is ignored.
            if (!textures.TryGetExisting(sprite.RenderTexture, out var rt)) { Raylib.DrawRectangleRec(R(dst), new RColor((byte)0, (byte)0, (byte)0, tint.A)); return; }
            tex = rt.Texture;
            src = new Rect(0, 0, tex.Width, tex.Height);
            // OpenGL keeps render textures bottom row first, so they must be flipped to show
            // upright.
            flipY = true;
        }
        else
        {
            // Id 0 marks a plain coloured rect; the unit source only keeps the fill arithmetic
            // below valid.
            tex = default;
            src = new Rect(0, 0, 1, 1);
        }

        float fill = c.Fill == ImageFill.None ? 1f : Mathf.Clamp01(c.FillAmount);
        if (fill <= 0) return;
        if (c.Fill == ImageFill.Radial360 && fill < 1f) { DrawRadial(tex, src, dst, fill, c.FillReverse, flipY, tint); return; }
        if (c.Fill == ImageFill.Horizontal && fill < 1f)
        {
            // Source and target shrink by the same share, so the picture is cut and not squeezed.
            // At 0.25 a 200 wide image keeps 50, and a reversed one also moves right by 150.
            float dw = dst.Width * fill, sw = src.Width * fill;
            if (c.FillReverse) { dst.X += dst.Width - dw; src.X += src.Width - sw; }
            dst.Width = dw; src.Width = sw;
        }
        else if (c.Fill == ImageFill.Vertical && fill < 1f)
        {
            // Fills from the bottom up; reversed fills from the top down.
            float dh = dst.Height * fill, sh = src.Height * fill;
            // Y grows downward, so filling from the bottom moves the top edge: height 80 at 0.25
            // leaves 20 and adds 60 to Y.
            if (!c.FillReverse) { dst.Y += dst.Height - dh; src.Y += src.Height - sh; }
            dst.Height = dh; src.Height = sh;
        }
        if (tex.Id == 0) { Raylib.DrawRectangleRec(R(dst), tint); return; }
        // src is measured from the top of the upright picture, so the strip is mirrored to the
        // stored rows and the negative height flips it. In a 100 high texture, Y 75 with height 25
        // becomes Y 0 with height -25.
        var s = flipY ? new Rectangle(src.X, tex.Height - src.Y - src.Height, src.Width, -src.Height) : R(src);
        var border = sprite?.Border ?? Vector4.Zero;
        // Only a full, upright image is drawn as a nine-patch, because a trimmed source would no
        // longer hold all its borders.
        if (border != Vector4.Zero && !flipY && fill >= 1f)
        {
            var info = new NPatchInfo { Source = s, Left = (int)border.X, Top = (int)border.Y, Right = (int)border.Z, Bottom = (int)border.W, Layout = NPatchLayout.NinePatch };
            Raylib.DrawTextureNPatch(tex, info, R(dst), Vector2.Zero, 0, tint);
        }
        else Raylib.DrawTexturePro(tex, s, R(dst), Vector2.Zero, 0, tint);
    }

    /// <summary>A clockwise pie from twelve o'clock (counter-clockwise when reversed), clipped to the rect.</summary>
    static void DrawRadial(Raylib_cs.Texture2D tex, Rect src, Rect dst, float fill, bool reverse, bool flipY, RColor tint)
    {
        const int Segments = 48;
        // A full circle takes 48 steps of 7.5 degrees. Fill 0.3 needs 14.4, rounded up to 15, and
        // the Min below stops the last one at exactly 108 degrees.
        int steps = Math.Max(1, (int)MathF.Ceiling(Segments * fill));
        var center = dst.Center;
        // Without a texture, Raylib's white default one lets the tint show as a plain colour.
        uint id = tex.Id != 0 ? tex.Id : Rlgl.GetTextureIdDefault();
        float tw = tex.Id != 0 ? tex.Width : 1, th = tex.Id != 0 ? tex.Height : 1;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(id); // after Begin: a change of draw mode resets the batch texture
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var prev = Edge(dst, 0);
        for (int i = 1; i <= steps; i++)
        {
            float a = MathF.Min(fill, (float)i / Segments) * MathF.PI * 2f * (reverse ? -1f : 1f);
            var p = Edge(dst, a);
            // One triangle for each step. Reversing the direction also reverses the winding, so
            // this relies on Draw having turned culling off.
            Vertex(center); Vertex(prev); Vertex(p);
            prev = p;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 p)
        {
            // Maps the point's place in dst to the same place in src, then to 0..1 of the texture.
            // The division needs a dst with area, which DrawImage has checked.
            float u = (src.X + (p.X - dst.X) / dst.Width * src.Width) / tw;
            float v = (src.Y + (p.Y - dst.Y) / dst.Height * src.Height) / th;
            if (flipY) v = 1f - v;
            if (tex.Id == 0) { u = 0.5f; v = 0.5f; }
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>Where a ray from the rect's centre at an angle (0 = up, clockwise) leaves the rect.</summary>
    static Vector2 Edge(Rect r, float angle)
    {
        // Y grows downward, so angle 0 gives (0, -1), straight up, and a quarter turn gives (1,
        // 0), to the right.
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float hw = r.Width / 2, hh = r.Height / 2;
        // Distances along the ray to the vertical and the horizontal sides; the nearer one is
        // where it leaves. On a 100 by 40 rect a ray to the right has tx = 50, while ty becomes
        // MaxValue in place of a division by almost zero.
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return r.Center + d * MathF.Min(tx, ty);
    }
}
