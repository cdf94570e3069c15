/*
 * Draws the UI of a world with immediate raylib calls. Draw makes the world current, has UiLayout
 * collect the nodes and paints them in that order, so later nodes cover earlier ones, switching
 * the scissor as the clip changes. DrawNode shrinks the rect if a button above it is pressed, then
 * passes each active graphic to the image, raw image or text path. Rects stay y-up until the ToRl
 * helpers flip them just before drawing. Text layouts are cached between frames and rebuilt only
 * when an input in LayoutKey changes.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace MechaCity.Engine.Raylib;

/// <summary>Draws the UI canvases of a world over the 3D view.</summary>
/// <remarks>The UI model works in screen pixels with y up; raylib draws with y down, so every rect is flipped here.</remarks>
public sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// A pressed 200 x 50 button is drawn at 190 x 47.5.
    /// </summary>
    private const float PressedScale = 0.95f;

    /// <summary>
    /// One entry per Text, by instance ID; a changed key replaces the entry. Glyph positions are
    /// relative to the rect's top-left, so moving a text does not invalidate its layout.
    /// </summary>
    private readonly Dictionary<int, (LayoutKey key, TextLayoutResult layout)> layouts = new();
    private readonly List<UiNode> nodeList = new();
    private UiFont? font;

    /// <summary>
    /// Throws before Load has run and again after Dispose, which clears the field.
    /// </summary>
    public UiFont Font => font ?? throw new InvalidOperationException("UiRenderer.Load has not run.");

    /// <summary>Loads fonts and textures; needs the window.</summary>
    public void Load()
    {
        // Only the first call loads, so Draw can call this each frame; after Dispose the next call
        // loads the font afresh.
        font ??= UiFont.LoadBundled();
    }

    /// <summary>
    /// The world is current only while drawing, and the previous one is restored even if drawing
    /// throws. If none was current before, this world stays current.
    /// </summary>
    public void Draw(World world, int screenWidth, int screenHeight)
    {
        Load();
        var previous = World.CurrentOrNull;
        world.MakeCurrent();
        try
        {
            if (layouts.Count > 4096)
            {
                // Texts come and go with scenes; forget the cached layouts of the gone ones now and then.
                layouts.Clear();
            }
            var nodes = UiLayout.Collect(world, nodeList);
            Rect? scissor = null;
            foreach (var node in nodes)
            {
                // Neighbouring nodes with the same clip share one scissor, since each switch makes
                // raylib flush its batch.
                if (node.Clip != scissor)
                {
                    // raylib does not stack scissors: ending one turns clipping off altogether, so
                    // the old one is closed before the next opens.
                    if (scissor is not null)
                    {
                        EndScissorMode();
                    }
                    scissor = node.Clip;
                    if (scissor is { } c)
                    {
                        var r = ToRl(c, screenHeight);
                        BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                    }
                }
                DrawNode(node, screenHeight);
            }
            // A clip left open here would also cut whatever is drawn after the UI.
            if (scissor is not null)
            {
                EndScissorMode();
            }
        }
        finally
        {
            (previous ?? world).MakeCurrent();
        }
    }

    private void DrawNode(in UiNode node, int screenHeight)
    {
        if (node.Alpha <= 0.001f)
        {
            return;
        }
        var rect = PressedRect(node);
        var components = node.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Components are visited in order, so a later graphic on the same object paints over
            // an earlier one.
            if (components[i] is not Graphic g || g.IsDestroyed || !g.isActiveAndEnabled)
            {
                continue;
            }
            switch (g)
            {
                case Image img:
                    DrawImage(img, rect, node, screenHeight);
                    break;
                case RawImage raw:
                    DrawRaw(raw, rect, node, screenHeight);
                    break;
                case Text text:
                    DrawText(text, rect, node, screenHeight);
                    break;
            }
        }
    }

    /// <summary>A pressed control and everything on it shrink a little about the control's centre.</summary>
    private static Rect PressedRect(in UiNode node)
    {
        // Walks from the node up to the root canvas and stops at the first pressed Button, so
        // nested buttons do not shrink twice. For a button centred at x = 100, a label at x = 60
        // and 80 wide moves to 100 - 40 * 0.95 = 62 and becomes 76 wide.
        var r = node.Rect;
        for (var t = node.GameObject.transform; t is not null; t = t.parent)
        {
            var sel = t.GetComponent<Selectable>();
            if (sel is not null && sel is Button && sel.isPressed)
            {
                // The centre is the button's, not the node's, so that label and background move
                // together.
                var c = UiLayout.Resolve(t).Rect.center;
                return new Rect(c.X + (r.x - c.X) * PressedScale, c.Y + (r.y - c.Y) * PressedScale, r.width * PressedScale, r.height * PressedScale);
            }
            if (t.GetComponent<Canvas>() is { } canvas && canvas.isRootCanvas)
            {
                break;
            }
        }
        return r;
    }

    /// <summary>
    /// The top edge in y-up becomes the y of the top-left corner: on a screen 1080 high, y = 100
    /// with height 50 gives 1080 - 150 = 930.
    /// </summary>
    private static Rectangle ToRl(Rect r, int screenHeight) => new(r.x, screenHeight - r.yMax, r.width, r.height);

    private static Vector2 ToRl(Vector2 p, int screenHeight) => new(p.X, screenHeight - p.Y);

    internal static RlColor ToRl(MechaCity.Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>
    /// raylib takes roundness as a fraction of half the shorter side: radius 10 on a 40-pixel side
    /// gives 0.5, and from radius 20 it stays at 1. Fill and outline both use this, so their
    /// corners match.
    /// </summary>
    private static float Roundness(float radiusPx, Rectangle r)
    {
        var shortSide = MathF.Min(r.Width, r.Height);
        return shortSide <= 0 ? 0 : Math.Clamp(2 * radiusPx / shortSide, 0f, 1f);
    }

    private static void DrawImage(Image img, Rect rect, in UiNode node, int screenHeight)
    {
        // The fill goes first so the outline lies on top. The outline follows the whole rect, even
        // when the fill is partial, empty or transparent.
        FillImage(img, rect, node, screenHeight);
        if (img.outlineColor.a > 0.001f)
        {
            var oc = img.outlineColor * img.tint;
            oc.a *= node.Alpha * img.fadedAlpha;
            var dest = ToRl(rect, screenHeight);
            var width = MathF.Max(1, img.outlineWidth * node.Scale.Y);
            var radius = img.cornerRadius * node.Scale.Y;
            if (radius > 0.5f)
            {
                DrawRectangleRoundedLinesEx(dest, Roundness(radius, dest), 12, width, ToRl(oc));
            }
            else
            {
                DrawRectangleLinesEx(dest, width, ToRl(oc));
            }
        }
    }

    private static void FillImage(Image img, Rect rect, in UiNode node, int screenHeight)
    {
        var color = img.DrawColor(node.Alpha);
        if (color.a <= 0.001f)
        {
            return;
        }
        var tint = ToRl(color);
        var tex = img.sprite?.texture;
        var radius = img.cornerRadius * node.Scale.Y;
        // The shape is empty, a fan for radial fills, or a plain rect with its own UVs; the checks
        // below rely on that order.
        var shape = img.GetFillShape(rect, node.Scale.Y);
        if (shape.IsEmpty)
        {
            return;
        }
        var uvBase = SpriteUv(img.sprite);
        if (shape.Fan is { } fan)
        {
            DrawFan(fan, rect, tex, uvBase, tint, screenHeight);
            return;
        }
        var dest = ToRl(shape.Rect, screenHeight);
        if (tex is not null)
        {
            // shape.Uv is relative to the sprite, so it is mapped into the sprite's part of the
            // texture: a sprite at u = 0.5, 0.25 wide, half filled from the left, reads 0.5 to
            // 0.625.
            var uv = new Rect(uvBase.x + shape.Uv.x * uvBase.width, uvBase.y + shape.Uv.y * uvBase.height,
                shape.Uv.width * uvBase.width, shape.Uv.height * uvBase.height);
            // A filled image is left out because its rect and UVs may already be cut to the filled
            // part, whose proportions are not the sprite's.
            if (img.preserveAspect && img.type != ImageType.Filled)
            {
                dest = FitAspect(dest, uv.width * tex.width / MathF.Max(1e-3f, uv.height * tex.height));
            }
            GpuTextures.Draw(tex, uv, dest, tint);
            return;
        }
        if (radius > 0.5f)
        {
            DrawRectangleRounded(dest, Roundness(radius, dest), 12, tint);
        }
        else
        {
            DrawRectangleRec(dest, tint);
        }
    }

    private static Rect SpriteUv(Sprite? sprite)
    {
        // Without a texture or a sub-rect the UVs cover the whole texture.
        if (sprite?.texture is not { } tex || sprite.rect is not { } r)
        {
            return new Rect(0, 0, 1, 1);
        }
        return new Rect(r.x / tex.width, r.y / tex.height, r.width / tex.width, r.height / tex.height);
    }

    private static Rectangle FitAspect(Rectangle dest, float aspect)
    {
        if (aspect <= 0 || dest.Height <= 0)
        {
            return dest;
        }
        var w = dest.Width;
        var h = dest.Height;
        // The side that is too long is shortened and the result centred: a 200 x 100 box with
        // aspect 1 becomes 100 x 100, moved 50 to the right.
        if (w / h > aspect)
        {
            w = h * aspect;
        }
        else
        {
            h = w / aspect;
        }
        return new Rectangle(dest.X + (dest.Width - w) / 2, dest.Y + (dest.Height - h) / 2, w, h);
    }

    /// <summary>A radial fill: a fan of triangles from the centre, textured by position within the image.</summary>
    private static void DrawFan(Vector2[] fan, Rect rect, MechaCity.Engine.Texture? tex, Rect uvBase, RlColor tint, int screenHeight)
    {
        // fan[0] is the centre, and each pair of neighbouring rim points forms a triangle with it.
        // The fan is not closed here, so a full turn needs its first rim point repeated at the
        // end.
        var c = ToRl(fan[0], screenHeight);
        if (tex is null)
        {
            for (var i = 1; i + 1 < fan.Length; i++)
            {
                var a = ToRl(fan[i], screenHeight);
                var b = ToRl(fan[i + 1], screenHeight);
                // raylib wants the corners counter-clockwise as seen on screen.
                if (Cross(a - c, b - c) > 0)
                {
                    (a, b) = (b, a);
                }
                DrawTriangle(c, a, b, tint);
            }
            return;
        }
        var gpu = GpuTextures.Resolve(tex);
        if (gpu.Id == 0)
        {
            return;
        }
        // Uses the points before the y flip, as rect is y-up too. A rect without width or height
        // maps to the edge of the sprite instead of dividing by zero.
        Vector2 Uv(Vector2 p) => new(
            uvBase.x + (rect.width > 0 ? (p.X - rect.x) / rect.width : 0) * uvBase.width,
            uvBase.y + (rect.height > 0 ? (p.Y - rect.y) / rect.height : 0) * uvBase.height);
        Rlgl.SetTexture(gpu.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 1; i + 1 < fan.Length; i++)
        {
            var p0 = fan[0];
            var p1 = fan[i];
            var p2 = fan[i + 1];
            // The same winding rule as in the untextured path. Swapping whole points before their
            // UVs are computed keeps each corner with its own texture position.
            if (Cross(ToRl(p1, screenHeight) - c, ToRl(p2, screenHeight) - c) > 0)
            {
                (p1, p2) = (p2, p1);
            }
            foreach (var p in new[] { p0, p1, p2 })
            {
                var uv = Uv(p);
                var s = ToRl(p, screenHeight);
                // rlgl attaches the current texture coordinate to the next vertex, so this must
                // come before Vertex2f.
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(s.X, s.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// With y down, a positive result means clockwise on screen: right (1, 0) then down (0, 1)
    /// gives 1, which is why callers swap on &gt; 0.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static void DrawRaw(RawImage raw, Rect rect, in UiNode node, int screenHeight)
    {
        var color = raw.DrawColor(node.Alpha);
        var dest = ToRl(rect, screenHeight);
        if (raw.texture is null)
        {
            if (color.a > 0.001f)
            {
                DrawRectangleRec(dest, ToRl(color));
            }
            return;
        }
        GpuTextures.Draw(raw.texture, raw.uvRect, dest, ToRl(color));
    }

    /// <summary>
    /// Holds what the cached layout depends on; a new input to parsing or layout must be added
    /// here, or old layouts stay on screen. Colour belongs to it because the runs carry it, so a
    /// fading text is laid out again as it fades. Outline, shadow and position are applied while
    /// drawing and stay out.
    /// </summary>
    private readonly record struct LayoutKey(string Text, float Size, Vector2 Box, TextAnchor Alignment, bool Wrap, bool Rich,
        float LineSpacing, MechaCity.Engine.Color Color, bool Bold, bool BestFit, int Min, int Max, VerticalWrapMode Vertical);

    private void DrawText(Text text, Rect rect, in UiNode node, int screenHeight)
    {
        var color = text.DrawColor(node.Alpha);
        var field = text.transform.parent?.GetComponent<InputField>();
        // The caret shows only on the text that the parent field names as its textComponent, not
        // on other texts beside it. An empty text must still get past the next check to show it.
        var showCaret = field is not null && field.textComponent == text && field.caretVisible;
        if ((text.text.Length == 0 && !showCaret) || color.a <= 0.001f)
        {
            return;
        }
        var f = Font;
        // A pressed button shrinks its label with it.
        var scale = node.Scale.Y * (node.Rect.height > 0 ? rect.height / node.Rect.height : 1);
        // Font size 20 at node scale 2 gives 40, or 38 while pressed. Size and box are both in the
        // key, so pressing a button lays its label out again.
        var size = text.fontSize * scale;
        var box = new Vector2(rect.width, rect.height);
        var key = new LayoutKey(text.text, size, box, text.alignment, text.horizontalOverflow == HorizontalWrapMode.Wrap,
            text.supportRichText, text.lineSpacing, color, text.bold, text.resizeTextForBestFit, text.resizeTextMinSize, text.resizeTextMaxSize,
            text.verticalOverflow);
        var id = text.GetInstanceID();
        TextLayoutResult layout;
        if (layouts.TryGetValue(id, out var cached) && cached.key == key)
        {
            layout = cached.layout;
        }
        else
        {
            var runs = TextLayout.Parse(text.text, color, text.bold, text.supportRichText);
            if (text.resizeTextForBestFit)
            {
                // Replaces the size only for the layout. The key keeps the size from before
                // fitting, so the next frame can compare without fitting again.
                size = TextLayout.BestFitSize(runs, box, text.resizeTextMinSize * scale, text.resizeTextMaxSize * scale, text.lineSpacing,
                    key.Wrap, text.alignment, f);
            }
            layout = TextLayout.Layout(runs, box, size, text.lineSpacing, key.Wrap, text.alignment, f);
            // Trimmed before caching, so it happens once per layout. Half a pixel of slack absorbs
            // rounding: in a box 40 high, a size 20 line at Y = 20.3 stays and one at 21 goes.
            if (text.verticalOverflow == VerticalWrapMode.Truncate)
            {
                // Lines that do not fit the rect are left out.
                layout.Glyphs.RemoveAll(g => g.Y < -0.5f || g.Y + layout.FontSize > box.Y + 0.5f);
            }
            layouts[id] = (key, layout);
        }
        var origin = new Vector2(rect.x, screenHeight - rect.yMax);
        var px = MathF.Max(1, layout.FontSize / 24f);
        if (text.outlineColor.a > 0)
        {
            var oc = text.outlineColor;
            oc.a *= color.a;
            // Eight copies, 45 degrees apart, form the outline. They are drawn before the shadow
            // and the text, which must come last to stay readable.
            for (var k = 0; k < 8; k++)
            {
                var ang = k * MathF.PI / 4;
                DrawGlyphs(layout, origin + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * px * 1.5f, oc);
            }
        }
        if (text.shadowColor.a > 0)
        {
            var sc = text.shadowColor;
            sc.a *= color.a;
            // The offset is given with y up, so its y is negated for the screen.
            DrawGlyphs(layout, origin + new Vector2(text.shadowOffset.X, -text.shadowOffset.Y) * scale, sc);
        }
        DrawGlyphs(layout, origin, null);
        if (showCaret)
        {
            DrawCaret(layout, field!, origin, rect, color);
        }
    }

    private void DrawGlyphs(TextLayoutResult layout, Vector2 origin, MechaCity.Engine.Color? only)
    {
        var f = Font;
        foreach (var g in layout.Glyphs)
        {
            // Besides saving a draw, this keeps a font without a space glyph from showing a box
            // between words.
            if (g.Codepoint == ' ')
            {
                continue;
            }
            var c = ToRl(only ?? g.Color);
            var pos = origin + new Vector2(g.X, g.Y);
            f.DrawGlyph(g.Codepoint, pos, layout.FontSize, c);
            if (g.Bold)
            {
                // Bold is faked with a second copy shifted right by at least one pixel, or two at
                // size 56.
                f.DrawGlyph(g.Codepoint, pos + new Vector2(MathF.Max(1, layout.FontSize / 28f), 0), layout.FontSize, c);
            }
        }
    }

    private static void DrawCaret(TextLayoutResult layout, InputField field, Vector2 origin, Rect rect, MechaCity.Engine.Color color)
    {
        var caret = field.caretPosition;
        float x, y;
        // Takes the first glyph at or after the caret, as source characters need not each have a
        // glyph. With none left, the caret goes behind the last glyph.
        var at = layout.Glyphs.FindIndex(g => g.SourceIndex >= caret);
        if (at >= 0)
        {
            x = layout.Glyphs[at].X;
            y = layout.Glyphs[at].Y;
        }
        else if (layout.Glyphs.Count > 0)
        {
            var last = layout.Glyphs[^1];
            x = last.X + last.Advance;
            y = last.Y;
        }
        else
        {
            // Empty field: where the first character will go.
            var col = (int)field.textComponent!.alignment % 3;
            // Alignment is read as three rows of three: value 5 is column 2, row 1, so the caret
            // stands at the right edge, halfway down.
            x = col == 0 ? 0 : col == 1 ? rect.width / 2 : rect.width;
            var row = (int)field.textComponent.alignment / 3;
            y = row == 0 ? 0 : row == 1 ? (rect.height - layout.FontSize) / 2 : rect.height - layout.FontSize;
        }
        // Starting a tenth down and running for 0.8 of the font size centres the caret in the
        // line.
        var top = origin + new Vector2(x, y + layout.FontSize * 0.1f);
        DrawLineEx(top, top + new Vector2(0, layout.FontSize * 0.8f), MathF.Max(2, layout.FontSize / 14f), ToRl(color));
    }

    public void Dispose()
    {
        // The cached layouts were measured with this font, so they go with it. Clearing the field
        // makes a second Dispose harmless.
        font?.Dispose();
        font = null;
        layouts.Clear();
    }
}
