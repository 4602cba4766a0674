/*
 * Draws sprites, then texts, then particles as textured quads in raylib's batch, using the
 * camera's own matrices. They are depth-tested against the scene but write no depth, so among
 * themselves the later one covers the earlier. Additive particles are held back and drawn
 * together, and items marked as always on top come last with the depth test off. The batch is
 * flushed before a change of matrix or depth test, because queued vertices are drawn with the
 * state in force at the flush.
 */
using System.Numerics;
using Raylib_cs;
using ShelfLife.Engine;
using RTexture = Raylib_cs.Texture2D;
using Camera = ShelfLife.Engine.Camera;
using RColor = Raylib_cs.Color;

namespace ShelfLife.Desktop.Rendering;

/// <summary>What a camera sees on top of the meshes: world texts, sprites (speech bubbles, fill bars) and particles.</summary>
sealed class OverlayPass
{
    readonly RenderContext ctx;
    readonly FontSystem fonts;
    readonly RTexture softTex, starTex, coinTex, bubbleTex;
    // The engine textures behind the pass's own sprites stay referenced, so the cache never frees them.
    readonly List<ShelfLife.Engine.Texture2D> ownTextures = new();
    /// <summary>
    /// Refilled by each Draw call and kept as fields so their storage is reused.
    /// </summary>
    readonly List<WorldText> onTopTexts = new(16);
    readonly List<SpriteRenderer> onTopSprites = new(16);
    readonly List<ParticleEmitter> additive = new(16);

    public OverlayPass(RenderContext ctx, FontSystem fonts)
    {
        this.ctx = ctx;
        this.fonts = fonts;
        softTex = MakeTexture(SpriteArt.SoftDot(64));
        starTex = MakeTexture(SpriteArt.Star(64));
        coinTex = MakeTexture(SpriteArt.Coin(64));
        bubbleTex = MakeTexture(SpriteArt.Bubble(128, 96));
    }

    RTexture MakeTexture(ShelfLife.Engine.Texture2D t) { ownTextures.Add(t); return ctx.Textures.Get(t); }

    public void Draw(Camera cam, in Matrix4x4 view, in Matrix4x4 proj, Vector3 camPos)
    {
        var texts = RenderRegistry.Texts; var sprites = RenderRegistry.Sprites; var emitters = RenderRegistry.Emitters;
        if (texts.Count == 0 && sprites.Count == 0 && emitters.Count == 0) return;
        // Sends out whatever was queued earlier while its own matrices are still set.
        Rlgl.DrawRenderBatchActive();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        // System.Numerics keeps the translation in the last row and raylib in the last column, so
        // both matrices are transposed.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // Transparent edges would otherwise write depth and cut holes in whatever is drawn behind
        // them later.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var camUp = cam.Transform.Up; var camRight = cam.Transform.Right; var camFwd = cam.Transform.Forward;
        int mask = cam.CullingMask;
        onTopTexts.Clear(); onTopSprites.Clear(); additive.Clear();

        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            // Each layer is one bit of the mask: layer 3 is seen when the bit worth 8 is set.
            if (!s.Visible || !s.IsActiveAndEnabled || (mask & (1 << s.GameObject.Layer)) == 0) continue;
            // A dot product of zero or less puts the centre beside or behind the camera.
            if (Vector3.Dot(s.Transform.Position - camPos, camFwd) <= 0) continue;
            if (s.AlwaysOnTop) { onTopSprites.Add(s); continue; }
            DrawSprite(s, camRight, camUp);
        }
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.Visible || t.Text.Length == 0 || !t.IsActiveAndEnabled || (mask & (1 << t.GameObject.Layer)) == 0) continue;
            var toText = t.Transform.Position - camPos;
            if (Vector3.Dot(toText, camFwd) <= 0) continue;
            // Too far to read: a few pixels tall at most.
            float reach = t.FontSize * MathF.Max(t.Scale.Y, 0.01f) * 400f;
            // A font size of 0.1 at scale 1 can be read up to 40 units away. Squared lengths are
            // compared to save a root, and texts that stay on top are exempt.
            if (!t.AlwaysOnTop && toText.LengthSquared() > reach * reach) continue;
            if (t.AlwaysOnTop) { onTopTexts.Add(t); continue; }
            DrawText(t, camPos, camUp);
        }
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.ParticleCount == 0 || !e.IsActiveAndEnabled || (mask & (1 << e.GameObject.Layer)) == 0) continue;
            // Held back so that the blend mode changes once for all of them instead of once per
            // emitter.
            if (e.Additive) { additive.Add(e); continue; }
            DrawParticles(e, camRight, camUp);
        }
        if (additive.Count > 0)
        {
            Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            foreach (var e in additive) DrawParticles(e, camRight, camUp);
            Raylib.EndBlendMode();
        }
        if (onTopSprites.Count > 0 || onTopTexts.Count > 0)
        {
            // The quads queued so far still need the depth test, so they go out before it is
            // switched off.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            foreach (var s in onTopSprites) DrawSprite(s, camRight, camUp);
            foreach (var t in onTopTexts) DrawText(t, camPos, camUp);
        }
        Rlgl.SetTexture(0);
        // Has to come before the saved matrices return, or the last quads would be drawn with the
        // wrong ones.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawText(WorldText t, Vector3 camPos, Vector3 camUp)
    {
        ctx.Stats.Texts++;
        var m = t.DrawMatrix(camPos, camUp);
        if (t.OutlineWidth > 0)
        {
            // The outline grows with the font: a width of 0.1 on a size of 2 shifts the copies by
            // 0.2.
            float o = t.OutlineWidth * t.FontSize;
            // Four copies in the outline colour, shifted by +o and -o across, then by +o and -o
            // along the other axis; the text itself is drawn over them.
            for (int k = 0; k < 4; k++)
            {
                var off = new Vector2(k < 2 ? (k == 0 ? o : -o) : 0, k >= 2 ? (k == 2 ? o : -o) : 0);
                fonts.Draw3D(t.Text, m, t.FontSize, t.OutlineColor, t.Alignment, t.VerticalPivot, t.LetterSpacing, t.LineSpacing, t.Bold, off);
            }
        }
        // A hair in front of the outline so they never fight.
        var front = Matrix4x4.CreateTranslation(0, 0, t.OutlineWidth > 0 ? -0.001f : 0f) * m;
        fonts.Draw3D(t.Text, front, t.FontSize, t.Color, t.Alignment, t.VerticalPivot, t.LetterSpacing, t.LineSpacing, t.Bold);
    }

    void DrawSprite(SpriteRenderer s, Vector3 camRight, Vector3 camUp)
    {
        ctx.Stats.Sprites++;
        var tr = s.Transform;
        var scale = tr.LossyScale;
        Vector3 right, up;
        if (s.Billboard) { right = camRight; up = camUp; }
        else { right = tr.Right; up = tr.Up; } // faces -Z: a viewer in front looks along +Z and has +X on the right
        // Half extents, since Quad3D spans both ways from the centre: a width of 2 at scale 1.5
        // gives 1.5 to each side. The absolute value keeps a negative scale from flipping the
        // picture.
        var hw = right * (s.Size.X * 0.5f * MathF.Abs(scale.X));
        var hh = up * (s.Size.Y * 0.5f * MathF.Abs(scale.Y));
        var c = tr.Position;
        var toCam = Vector3.Normalize(Vector3.Cross(right, up));
        if (s.BubbleBackground)
        {
            // The bubble is larger than its content and sits a little lower: a half height of 0.5
            // becomes 0.725, with the centre moved down by 0.06.
            var bw = hw * 1.35f; var bh = hh * 1.45f;
            Quad3D(bubbleTex.Id, c - hh * 0.12f, bw, bh, 0, 0, 1, 1, FontSystem.ToRaylib(s.BubbleColor));
            c += toCam * 0.002f;
        }
        // The picture is the sprite's texture if it has one, else its render texture if the cache
        // already holds it, drawn with v swapped because GL stores the bottom row first. Failing
        // both, a plain white quad is tinted, unless a bubble is already there to be seen.
        if (s.Sprite?.Texture is { } tex)
        {
            var gt = ctx.Textures.Get(tex);
            var r = s.Sprite.Region;
            // An empty region stands for the whole texture.
            if (r.Width <= 0 || r.Height <= 0) r = new Rect(0, 0, tex.Width, tex.Height);
            Quad3D(gt.Id, c, hw, hh, r.X / tex.Width, r.Y / tex.Height, r.XMax / tex.Width, r.YMax / tex.Height, FontSystem.ToRaylib(s.Color));
        }
        else if (s.Sprite?.RenderTexture is { } rtex && ctx.Textures.TryGetExisting(rtex, out var rt))
            Quad3D(rt.Texture.Id, c, hw, hh, 0, 1, 1, 0, FontSystem.ToRaylib(s.Color));
        else if (!s.BubbleBackground)
            Quad3D(ctx.WhiteTex, c, hw, hh, 0, 0, 1, 1, FontSystem.ToRaylib(s.Color));
        if (s.ShowFillBar)
        {
            // Measured in half heights below the centre, so anything above 1 lies under the
            // sprite's lower edge; a bubble reaches further down, so its bar does too.
            var barC = c - hh * (s.BubbleBackground ? 1.25f : 1.15f) + toCam * 0.003f;
            var bw = hw * 0.9f; var bh = hh * 0.1f;
            Quad3D(ctx.WhiteTex, barC, bw, bh, 0, 0, 1, 1, FontSystem.ToRaylib(s.FillBackColor));
            float f = s.FillAmount;
            if (f > 0)
            {
                var fw = bw * f;
                // Keeps the fill's left end on the bar's left end: with a half width of 1 and an
                // amount of 0.25 the centre lies at -0.75 and the fill runs from -1 to -0.5, a
                // quarter of the bar.
                Quad3D(ctx.WhiteTex, barC - bw + fw + toCam * 0.001f, fw, bh * 0.7f, 0, 0, 1, 1, FontSystem.ToRaylib(s.CurrentFillColor));
            }
        }
    }

    void DrawParticles(ParticleEmitter e, Vector3 camRight, Vector3 camUp)
    {
        var tex = e.Shape switch { ParticleShape.Star => starTex.Id, ParticleShape.Coin => coinTex.Id, ParticleShape.Square => ctx.WhiteTex, _ => softTex.Id };
        foreach (ref readonly var p in e.Particles)
        {
            ctx.Stats.Particles++;
            float half = p.Size * 0.5f;
            float rad = p.Rotation * Mathf.Deg2Rad;
            float cs = MathF.Cos(rad), sn = MathF.Sin(rad);
            // Turns the quad within the camera's plane, so particles face the viewer at any
            // rotation. At 90 degrees right becomes the camera's up, and up becomes its left.
            var r = (camRight * cs + camUp * sn) * half;
            var u = (camUp * cs - camRight * sn) * half;
            Quad3D(tex, p.Position, r, u, 0, 0, 1, 1, FontSystem.ToRaylib(e.ColorAt(p.Progress)));
        }
    }

    /// <summary>A quad centred on c spanning ±right and ±up; (u0, v0) at the top-left.</summary>
    static void Quad3D(uint tex, Vector3 c, Vector3 right, Vector3 up, float u0, float v0, float u1, float v1, RColor col)
    {
        var tl = c - right + up; var bl = c - right - up; var br = c + right - up; var trc = c + right + up;
        // Makes room for all four corners beforehand, so a full batch is flushed between quads and
        // not inside one.
        Rlgl.CheckRenderBatchLimit(4);
        // Begin first: a change of draw mode resets the batch texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        // The corners go round the edge from the top left by way of the bottom; any other sequence
        // that crosses over would fold the quad.
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(trc.X, trc.Y, trc.Z);
        Rlgl.End();
    }
}
