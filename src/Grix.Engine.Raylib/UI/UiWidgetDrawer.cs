using System.Numerics;
using Grix.Engine.UI;
using Grix.Engine.UI.StandIns;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Grix.Engine.Raylib.UI;

/// <summary>
/// Draws every UI root of the engine: widgets in their drawing order, each cut to its panels' clip areas.
/// Sprites are stand-ins: a rounded rectangle coloured by the sprite name (<see cref="RoundedPanel"/>), or a drawn picture.
/// Panels, rectangles, text and pictures go through the context's quad batch; the rare shapes Raylib draws itself
/// (turned sprites, radial fills, the mark of a picture to come) flush it first so the drawing order holds.
/// </summary>
public sealed class UiWidgetDrawer : IUiDrawer
{
    private readonly List<UiRoot> _roots = new(2);
    private FontTextMeasurer? _measurer;

    public int Depth { get; init; } = 100;

    /// <summary>Hears of each widget as it is drawn (the screen atlas's contrast check); null in the game.</summary>
    public IUiDrawWatcher? Watcher { get; set; }

    public void Draw(UiDrawContext context)
    {
        UiRoot.ForHost(context.Host, _roots);
        _measurer ??= new FontTextMeasurer(context.Fonts, () => context.Scale);
        _pictures ??= new StandInPictures(context.Host.Resources);
        foreach (var root in _roots)
        {
            root.SetScreenSize(context.Host.Screen.Width, context.Host.Screen.Height);
            if (root.TextMeasurer is MonospaceTextMeasurer) root.TextMeasurer = _measurer;
            UiDrawList.Collect(root, _items);
            try
            {
                foreach (var item in _items) DrawWidget(context, root, item);
            }
            finally
            {
                SetScissor(context, null);
            }
        }
        Watcher?.Finished(context);
    }

    private readonly List<UiDrawItem> _items = new();
    private StandInPictures? _pictures;

    // Changing the scissor flushes the renderer's batch, so widgets that share a clip area (or have none)
    // are drawn under one scissor instead of ending and restarting it for each widget.
    private (int X, int Y, int W, int H)? _scissor;

    private void SetScissor(UiDrawContext ctx, (int X, int Y, int W, int H)? area)
    {
        if (area == _scissor) return;
        ctx.Quads?.Flush();
        if (_scissor is not null) Raylib_cs.Raylib.EndScissorMode();
        _scissor = area;
        if (ctx.Quads is { } quads) quads.Scissor = area;
        if (area is { } a) Raylib_cs.Raylib.BeginScissorMode(a.X, a.Y, a.W, a.H);
    }

    private void DrawWidget(UiDrawContext ctx, UiRoot root, UiDrawItem item)
    {
        var (w, rect, clip) = (item.Widget, item.Rect, item.Clip);
        SetScissor(ctx, clip is { } area ? ScissorOf(ctx, area) : null);
        var color = w.FinalColor;
        if (item.ClipAlpha < 1f) color = color.WithAlpha(color.A * item.ClipAlpha);
        if (w is UiLabel label)
        {
            DrawLabel(ctx, label, rect, clip, color, HeightScale(root, label));
            return;
        }
        var mark = Watcher is null ? default : Mark(ctx, w, KindOf(w), ToWindow(ctx, rect), clip, color, null);
        if (Watcher is not null) Watcher.Drawing(mark, ctx);
        switch (w)
        {
            case UiSprite s: DrawSprite(ctx, root, s, rect, clip, color); break;
            case UiTexture t: DrawTexture(ctx, t, rect, color); break;
        }
        Watcher?.Drawn(mark, ctx);
    }

    private UiDrawnKind KindOf(UiWidget w) => w switch
    {
        UiSprite s when s.FillDirection == UiFillDirection.None && _pictures!.ForSprite(s.SpriteName).Picture is not null => UiDrawnKind.Picture,
        UiTexture => UiDrawnKind.Texture,
        _ => UiDrawnKind.Panel,
    };

    /// <summary>A drawn thing's window rectangle in whole pixels, cut to its panels' area and the window.</summary>
    private static UiDrawMark Mark(UiDrawContext ctx, UiWidget w, UiDrawnKind kind, Rectangle at, UiRect? clip, Maths.Color color, string? text)
    {
        float left = at.X, top = at.Y, right = at.X + at.Width, bottom = at.Y + at.Height;
        if (clip is { } area)
        {
            var c = ToWindow(ctx, area);
            left = MathF.Max(left, c.X);
            top = MathF.Max(top, c.Y);
            right = MathF.Min(right, c.X + c.Width);
            bottom = MathF.Min(bottom, c.Y + c.Height);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(left)), y0 = Math.Max(0, (int)MathF.Floor(top));
        int x1 = Math.Min(ctx.Host.Screen.Width, (int)MathF.Ceiling(right)), y1 = Math.Min(ctx.Host.Screen.Height, (int)MathF.Ceiling(bottom));
        return new UiDrawMark(w, kind, x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0), color, text);
    }

    private static (int X, int Y, int W, int H) ScissorOf(UiDrawContext ctx, UiRect area)
    {
        var tl = ctx.ToWindow(new Vector2(area.Left, area.Top));
        var br = ctx.ToWindow(new Vector2(area.Right, area.Bottom));
        return ((int)MathF.Floor(tl.X), (int)MathF.Floor(tl.Y), (int)MathF.Ceiling(br.X - tl.X), (int)MathF.Ceiling(br.Y - tl.Y));
    }

    /// <summary>The widget's turn about the view axis, in degrees anticlockwise, as the root sees it.</summary>
    private static float TurnDegrees(UiRoot root, UiWidget w)
    {
        // Nothing turned or mirrored from the widget up to the top: exactly no turn, without transforming points.
        var unturned = true;
        for (var t = w.Transform; t is not null && unturned; t = t.Parent)
        {
            unturned = t.LocalRotation == Quaternion.Identity && t.LocalScale.X > 0f && t.LocalScale.Y > 0f;
        }
        if (unturned) return 0f;
        var right = root.ToUi(w.Transform, Vector2.UnitX) - root.ToUi(w.Transform, Vector2.Zero);
        return MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
    }

    private static Rectangle ToWindow(UiDrawContext ctx, UiRect r)
    {
        var tl = ctx.ToWindow(new Vector2(r.Left, r.Top));
        return new Rectangle(tl.X, tl.Y, r.Width * ctx.Scale, r.Height * ctx.Scale);
    }

    private void DrawSprite(UiDrawContext ctx, UiRoot root, UiSprite s, UiRect rect, UiRect? clip, Maths.Color tint)
    {
        if (s.FillDirection == UiFillDirection.None && DrawPicture(ctx, root, s, rect, tint)) return;
        var c = s.NameColor * tint;
        if (s.IsGrey)
        {
            float luma = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
            c = new Maths.Color(luma, luma, luma, c.A);
        }
        var rl = UiDrawContext.ToRaylib(c);
        var full = ToWindow(ctx, rect);
        // As Raylib rounds a rectangle: the roundness is the corner's share of half the shorter side.
        float corner = Math.Clamp(s.Roundness * 2f, 0f, 1f) * MathF.Min(full.Width, full.Height) / 2f;
        float fill = s.FillDirection == UiFillDirection.None ? 1f : s.FillAmount;
        if (fill <= 0f) return;
        float turn = TurnDegrees(root, s);
        if (MathF.Abs(turn) > 0.01f && fill >= 1f)
        {
            // A turned sprite: its own size about its centre, square-cornered.
            var centre = ctx.ToWindow(root.ToUi(s.Transform, s.DrawingRect.Center));
            var side = root.ToUi(s.Transform, Vector2.UnitX) - root.ToUi(s.Transform, Vector2.Zero);
            var up = root.ToUi(s.Transform, Vector2.UnitY) - root.ToUi(s.Transform, Vector2.Zero);
            float wpx = s.Width * side.Length() * ctx.Scale, hpx = s.Height * up.Length() * ctx.Scale;
            ctx.Quads.Flush();
            Raylib_cs.Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, wpx, hpx), new Vector2(wpx / 2f, hpx / 2f), -turn, rl);
            return;
        }
        switch (s.FillDirection)
        {
            case UiFillDirection.Horizontal when fill < 1f:
                {
                    float w = full.Width * fill;
                    var part = s.InvertFill ? new Rectangle(full.X + full.Width - w, full.Y, w, full.Height) : new Rectangle(full.X, full.Y, w, full.Height);
                    Fill(ctx, part, rl);
                    break;
                }
            case UiFillDirection.Vertical when fill < 1f:
                {
                    float h = full.Height * fill;
                    var part = s.InvertFill ? new Rectangle(full.X, full.Y, full.Width, h) : new Rectangle(full.X, full.Y + full.Height - h, full.Width, h);
                    Fill(ctx, part, rl);
                    break;
                }
            case UiFillDirection.Radial360 when fill < 1f:
                {
                    // The sector is larger than the sprite: cut it to the sprite (and the panels' area).
                    SetScissor(ctx, ScissorOf(ctx, clip is { } area ? area.Intersect(rect) : rect));
                    var centre = new Vector2(full.X + full.Width / 2f, full.Y + full.Height / 2f);
                    float radius = MathF.Sqrt(full.Width * full.Width + full.Height * full.Height) / 2f;
                    // Raylib's angles run clockwise on screen from +x; the sweep starts at the top.
                    float start = -90f, sweep = 360f * fill;
                    float from = s.InvertFill ? start - sweep : start, to = s.InvertFill ? start : start + sweep;
                    ctx.Quads.Flush();
                    Raylib_cs.Raylib.DrawCircleSector(centre, radius, from, to, 48, rl);
                    SetScissor(ctx, clip is { } panels ? ScissorOf(ctx, panels) : null);
                    break;
                }
            default:
                if (corner > 0f)
                {
                    var (texture, uv) = ctx.Fonts.Solid();
                    ctx.Quads.Panel(texture, uv, full, corner, rl);
                }
                else
                {
                    Fill(ctx, full, rl);
                }

                break;
        }
    }

    private static void Fill(UiDrawContext ctx, Rectangle rect, RlColor color)
    {
        var (texture, uv) = ctx.Fonts.Solid();
        ctx.Quads.Quad(texture, rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height, uv.X, uv.Y, uv.X, uv.Y, color);
    }

    /// <summary>The whole of <paramref name="source"/> (texels; a negative height reads it bottom-up) into <paramref name="dest"/>, as Raylib maps a textured rectangle.</summary>
    private static void Blit(UiDrawContext ctx, Texture2D gpu, Rectangle source, Rectangle dest, RlColor color)
    {
        float w = gpu.Width, h = gpu.Height;
        var top = source.Height < 0f ? source.Y - source.Height : source.Y;
        ctx.Quads.Quad(gpu.Id, dest.X, dest.Y, dest.X + dest.Width, dest.Y + dest.Height,
            source.X / w, top / h, (source.X + source.Width) / w, (top + source.Height) / h, color);
    }

    /// <summary>A real image or a drawn stand-in picture, fitted into the sprite keeping its proportions; false for a plain sprite.</summary>
    private bool DrawPicture(UiDrawContext ctx, UiRoot root, UiSprite s, UiRect rect, Maths.Color tint)
    {
        var (picture, real) = _pictures!.ForSprite(s.SpriteName);
        if (picture is null) return false;
        var gpu = ctx.Textures.Get(picture);
        var c = PictureTint(tint, s.IsGrey);
        var dest = ToWindow(ctx, rect);
        if (!real)
        {
            // A drawn picture is square: it sits in the middle of the sprite at the shorter side.
            float side = MathF.Min(dest.Width, dest.Height);
            dest = new Rectangle(dest.X + (dest.Width - side) / 2f, dest.Y + (dest.Height - side) / 2f, side, side);
        }
        float turn = TurnDegrees(root, s);
        var source = new Rectangle(0, 0, gpu.Width, gpu.Height);
        if (MathF.Abs(turn) > 0.01f)
        {
            var centre = new Vector2(dest.X + dest.Width / 2f, dest.Y + dest.Height / 2f);
            ctx.Quads.Flush();
            Raylib_cs.Raylib.DrawTexturePro(gpu, source, new Rectangle(centre.X, centre.Y, dest.Width, dest.Height),
                new Vector2(dest.Width / 2f, dest.Height / 2f), -turn, c);
        }
        else
        {
            Blit(ctx, gpu, source, dest, c);
        }

        return true;
    }

    /// <summary>
    /// A picture keeps its own colours: the widget's colour only dims it (pressed, disabled) and fades it; grey drains it.
    /// </summary>
    private static RlColor PictureTint(Maths.Color tint, bool grey)
    {
        float bright = MathF.Max(tint.R, MathF.Max(tint.G, tint.B));
        var c = new Maths.Color(bright, bright, bright, tint.A);
        if (grey) c = new Maths.Color(bright * 0.55f, bright * 0.55f, bright * 0.55f, tint.A * 0.8f);
        return UiDrawContext.ToRaylib(c);
    }

    /// <summary>How large one of the widget's own units is in root units: a scaled parent (a card, a growing slot) scales its text.</summary>
    private static float HeightScale(UiRoot root, UiWidget w) =>
        (root.ToUi(w.Transform, Vector2.UnitY) - root.ToUi(w.Transform, Vector2.Zero)).Length();

    private void DrawLabel(UiDrawContext ctx, UiLabel l, UiRect rect, UiRect? clip, Maths.Color tint, float scale)
    {
        var segments = l.Segments;
        if (segments.Count == 0 || scale <= 0.01f) return;
        var lines = l.Lines;
        var runs = l.Runs;
        float size = l.FinalFontSize * scale;
        float lineHeight = l.LineHeight * scale;
        float blockHeight = lines.Count * size + (lines.Count - 1) * l.SpacingY * scale;
        float top = rect.Center.Y + blockHeight / 2f;
        float px = size * ctx.Scale;
        float panelAlpha = l.Color.A > 0f ? tint.A / l.Color.A : 0f;
        foreach (var seg in segments)
        {
            float lineWidth = lines[seg.Line].Width * scale;
            float x = l.Alignment switch
            {
                UiTextAlignment.Left => rect.Left,
                UiTextAlignment.Right => rect.Right - lineWidth,
                _ => rect.Center.X - lineWidth / 2f,
            };
            float y = top - seg.Line * lineHeight;
            var runColor = seg.Run < runs.Count ? runs[seg.Run].Color : l.Color;
            runColor = runColor.WithAlpha(runColor.A * panelAlpha);
            var at = ctx.ToWindow(new Vector2(x + seg.X * scale, y));
            if (Watcher is null)
            {
                ctx.Fonts.Append(ctx.Quads, seg.Text, at, px, UiDrawContext.ToRaylib(runColor));
                continue;
            }
            var extent = ctx.Fonts.Measure(seg.Text, px);
            var mark = Mark(ctx, l, UiDrawnKind.Text, new Rectangle(at.X, at.Y, extent.X, extent.Y), clip, runColor, seg.Text);
            Watcher.Drawing(mark, ctx);
            ctx.Fonts.Append(ctx.Quads, seg.Text, at, px, UiDrawContext.ToRaylib(runColor));
            Watcher.Drawn(mark, ctx);
        }
    }

    // Mountains under a sun, the sign of a picture, so the frame reads as an image to come and not as a hole.
    private static void DrawPictureMark(Rectangle dest, Raylib_cs.Color ink)
    {
        float s = MathF.Min(dest.Width, dest.Height) * 0.22f;
        if (s < 6f) return;
        var c = new Vector2(dest.X + dest.Width / 2f, dest.Y + dest.Height / 2f);
        float baseY = c.Y + s * 0.7f;
        // Apex first, then the base's left and right ends: counter-clockwise on the screen.
        Raylib_cs.Raylib.DrawTriangle(new Vector2(c.X - s * 0.35f, c.Y - s * 0.55f), new Vector2(c.X - s * 1.2f, baseY),
            new Vector2(c.X + s * 0.5f, baseY), ink);
        Raylib_cs.Raylib.DrawTriangle(new Vector2(c.X + s * 0.55f, c.Y - s * 0.1f), new Vector2(c.X - s * 0.1f, baseY),
            new Vector2(c.X + s * 1.2f, baseY), ink);
        Raylib_cs.Raylib.DrawCircleV(new Vector2(c.X + s * 0.75f, c.Y - s * 0.75f), s * 0.28f, ink);
    }

    private static void DrawTexture(UiDrawContext ctx, UiTexture t, UiRect rect, Maths.Color tint)
    {
        var texture = t.ResolveTexture();
        var dest = ToWindow(ctx, rect);
        if (texture is null)
        {
            // A picture still to come (a web image, an unmade capture): a quiet frame, not an alarm colour.
            ctx.Quads.Flush();
            Raylib_cs.Raylib.DrawRectangleRec(dest, UiDrawContext.ToRaylib(new Maths.Color(0.2f, 0.22f, 0.28f, tint.A)));
            var ink = UiDrawContext.ToRaylib(new Maths.Color(0.35f, 0.38f, 0.46f, tint.A));
            Raylib_cs.Raylib.DrawRectangleLinesEx(dest, 2f, ink);
            DrawPictureMark(dest, ink);
            return;
        }
        var gpu = ctx.Textures.Get(texture);
        var uv = t.UvRect;
        var source = new Rectangle(uv.Left * gpu.Width, (1f - uv.Bottom - uv.Height) * gpu.Height, uv.Width * gpu.Width, uv.Height * gpu.Height);
        // A camera's render target holds its rows bottom-up: a negative height draws it upright.
        if (texture.IsRenderTarget) source = source with { Y = uv.Bottom * gpu.Height, Height = -source.Height };
        Blit(ctx, gpu, source, dest, UiDrawContext.ToRaylib(tint));
    }
}
