/*
 * Paints a list of UI draws in list order, so a later draw covers an earlier one. Paint sends each
 * entry to Image or Text, and Image chooses between a texture, a round or rounded shape and a
 * plain rectangle. Partial fills are made in three ways: Cut shrinks the rectangle or texture
 * area, a scissor trims shapes whose outline must keep its full-size form, and Sector sweeps an
 * angle.
 */
using System.Numerics;
using Slipangle.Desktop.Rendering;
using Slipangle.Platform.UI;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipangle.Desktop.Ui;

/// <summary>Draws a <see cref="UiDrawList"/> with the device's 2D calls.</summary>
internal sealed class UiPainter
{
    /// <summary>
    /// Pieces in a full circle: a rounded corner is a quarter of one and gets 12, and a sector gets
    /// its share of the sweep.
    /// </summary>
    private const int Segments = 48;
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;

    public UiPainter(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public void Paint(List<UiDraw> draws)
    {
        foreach (var d in draws)
        {
            if (d is UiImageDraw image) Image(image);
            else if (d is UiTextDraw text) Text(text);
        }
    }

    private void Image(UiImageDraw d)
    {
        var r = d.Rect;
        // The fill amount counts only when a fill method is set, so None with an amount of 0 still
        // draws. Turning away empty rectangles here also keeps the divisions in Picture off zero.
        if (r.W <= 0 || r.H <= 0 || d.FillAmount <= 0 && d.Fill != FillMethod.None) return;
        var color = GlSpace.Color(d.Color);
        if (d.Picture != null) { Picture(d, color); return; }
        switch (d.Shape)
        {
            case ImageShape.Circle:
            case ImageShape.Ring:
                Round(d, color);
                break;
            case ImageShape.Rounded:
                bool clipped = BeginClip(d);
                DrawRectangleRounded(Rect(r), Roundness(d), Segments / 4, color);
                EndClip(clipped);
                break;
            default:
                if (d.Fill == FillMethod.Radial) Sector(r.Center, MathF.Sqrt(r.W * r.W + r.H * r.H) / 2, 0, d, color);
                else
                {
                    var cut = Cut(d, r);
                    // The pivot is measured from the rectangle's corner, so it is re-measured from
                    // the cut's corner to keep the same point on screen. With a height of 40, a
                    // vertical fill of 0.25 and a pivot Y of 20, the cut starts 30 lower, the
                    // pivot becomes -10, and both add up to 20 again.
                    var pivot = d.Pivot - new Vector2(cut.X - r.X, cut.Y - r.Y);
                    DrawRectanglePro(new Rl.Rectangle(cut.X + pivot.X, cut.Y + pivot.Y, cut.W, cut.H), pivot, d.RotationClockwise, color);
                }
                break;
        }
    }

    private void Round(UiImageDraw d, Rl.Color color)
    {
        var r = d.Rect;
        float outer = MathF.Min(r.W, r.H) / 2;
        // Thickness is a share of the outer radius: 0.25 of 40 leaves an inner radius of 30. At 1
        // the inner radius is 0 and a full disc is drawn.
        float inner = d.Shape == ImageShape.Ring ? outer * (1 - Math.Clamp(d.RingThickness, 0.01f, 1f)) : 0f;
        if (d.Fill == FillMethod.Radial) { Sector(r.Center, outer, inner, d, color); return; }
        bool clipped = BeginClip(d);
        if (inner > 0) DrawRing(r.Center, inner, outer, 0, 360, Segments, color);
        else DrawCircleV(r.Center, outer, color);
        EndClip(clipped);
    }

    /// <summary>A radial fill: clockwise from <see cref="UiImageDraw.RadialStart"/> degrees (0 = up).</summary>
    private static void Sector(Vector2 center, float outer, float inner, UiImageDraw d, Rl.Color color)
    {
        // Raylib measures angles clockwise on screen from the right, so -90 is up. A quarter fill
        // from 0 sweeps -90 to 0, from the top to the right.
        float start = -90f + d.RadialStart + d.RotationClockwise;
        float end = start + 360f * d.FillAmount;
        int segments = Math.Max(4, (int)(Segments * d.FillAmount));
        if (inner > 0) DrawRing(center, inner, outer, start, end, segments, color);
        else DrawCircleSector(center, outer, start, end, segments, color);
    }

    /// <summary>Horizontal fills keep the left part, vertical ones the bottom part.</summary>
    private static PixelRect Cut(UiImageDraw d, PixelRect r) => d.Fill switch
    {
        FillMethod.Horizontal => r with { W = r.W * d.FillAmount },
        FillMethod.Vertical => new PixelRect(r.X, r.Y + r.H * (1 - d.FillAmount), r.W, r.H * d.FillAmount),
        _ => r,
    };

    /// <summary>Clips to the kept part of a horizontal or vertical fill; true when a clip was set.</summary>
    private static bool BeginClip(UiImageDraw d)
    {
        if (d.Fill is not (FillMethod.Horizontal or FillMethod.Vertical)) return false;
        var cut = Cut(d, d.Rect);
        // The scissor is global state and takes whole pixels. The result must reach EndClip after
        // the shape is drawn, or later draws would be clipped too.
        BeginScissorMode((int)MathF.Floor(cut.X), (int)MathF.Floor(cut.Y), (int)MathF.Ceiling(cut.W), (int)MathF.Ceiling(cut.H));
        return true;
    }

    private static void EndClip(bool clipped)
    {
        if (clipped) EndScissorMode();
    }

    private void Picture(UiImageDraw d, Rl.Color color)
    {
        var tex = _textures.Get(d.Picture!, 0);
        var r = d.Rect;
        var cut = Cut(d, r);
        float fx = r.W > 0 ? (cut.X - r.X) / r.W : 0, fy = r.H > 0 ? (cut.Y - r.Y) / r.H : 0;
        // The texture is cropped by the same fractions as the rectangle, so a partial fill does
        // not squash it: a vertical fill of 0.25 on a texture 100 high reads rows 75 to 100.
        var source = new Rl.Rectangle(fx * tex.Width, fy * tex.Height, cut.W / r.W * tex.Width, cut.H / r.H * tex.Height);
        var pivot = d.Pivot - new Vector2(cut.X - r.X, cut.Y - r.Y);
        DrawTexturePro(tex, source, new Rl.Rectangle(cut.X + pivot.X, cut.Y + pivot.Y, cut.W, cut.H), pivot, d.RotationClockwise, color);
    }

    private unsafe void Text(UiTextDraw d)
    {
        if (d.FontSize < 1f) return;
        var font = _fonts.For(d.Bold);
        float spacing = d.FontSize * 0.02f;
        float lineHeight = d.FontSize * 1.12f;
        var all = d.Text.AsSpan();
        int lines = all.Count('\n') + 1;
        var r = d.Rect;
        // Centres the whole block of lines; at font size 25 a line takes 28, so two lines in a
        // height of 100 start at 22. Text taller than the rectangle gives a negative top and
        // spills out evenly.
        float top = (r.H - lineHeight * lines) / 2;
        // Rotate about the element's pivot: each line's origin is the pivot, placed where it sits on screen.
        var at = new Vector2(r.X, r.Y) + d.Pivot;
        float shadow = MathF.Max(1f, d.FontSize * 0.06f);
        var shade = new Rl.Color((byte)0, (byte)0, (byte)0, (byte)(d.Color.a * 140));
        var color = GlSpace.Color(d.Color);
        for (int i = 0; i < lines; i++)
        {
            int end = all.IndexOf('\n');
            var line = end < 0 ? all : all[..end];
            all = end < 0 ? ReadOnlySpan<char>.Empty : all[(end + 1)..];
            // The native calls read a zero-terminated string, and the pointer is valid only inside
            // this block.
            fixed (byte* text = Utf8Text.Encode(line))
            {
                float width = MeasureTextEx(font, (sbyte*)text, d.FontSize, spacing).X;
                float x = d.Alignment switch
                {
                    TextAlign.Left => 0,
                    TextAlign.Right => r.W - width,
                    _ => (r.W - width) / 2,
                };
                var origin = d.Pivot - new Vector2(x, top + i * lineHeight);
                // The offset goes on the screen position and not on the origin, so the shadow
                // falls down and right at any rotation. It is drawn first to lie under the text.
                if (d.Shadow) DrawTextPro(font, (sbyte*)text, at + new Vector2(shadow, shadow), origin, d.RotationClockwise, d.FontSize, spacing, shade);
                DrawTextPro(font, (sbyte*)text, at, origin, d.RotationClockwise, d.FontSize, spacing, color);
            }
        }
    }

    private static Rl.Rectangle Rect(PixelRect r) => new(r.X, r.Y, r.W, r.H);

    /// <summary>
    /// Raylib wants the corner as a share of half the shorter side: a radius of 10 in 100 by 40
    /// gives 0.5.
    /// </summary>
    private static float Roundness(UiImageDraw d) => Math.Clamp(d.CornerRadius * 2 / MathF.Max(1f, MathF.Min(d.Rect.W, d.Rect.H)), 0f, 1f);
}
