/*
 * Walks the canvases of the UI service and draws their active graphics through Raylib, with the
 * focus ring last so that it lies on top. For each graphic, Draw maps three corners to window
 * pixels, derives width, height and angle from them, and sets a transform in which the graphic's
 * upper-left corner is the origin. DrawImage and the text drawer then work in plain pixels from
 * (0, 0) to (w, h). Radial fills build their own triangles in DrawRadial. Culling is off during
 * the pass and switched on again at its end.
 */
using System.Numerics;
using Bonkfest.Desktop.Rendering;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.UI;
using Raylib_cs;
using PColor = Bonkfest.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;
using UiImage = Bonkfest.Platform.UI.Image;

namespace Bonkfest.Desktop.UI;

/// <summary>
/// Draws the canvases laid out by the <see cref="UiService"/> in the overlay step: world-space
/// canvases first (projected through the camera, so they shrink with distance), then screen-space
/// canvases by sort order. Each element is drawn in its own frame (translated and turned to its
/// upper-left corner), so rotated and scaled elements need no special cases.
/// </summary>
internal sealed class UiRenderPass : IRenderPass
{
    private const int Triangles = 0x0004;

    private readonly TextDrawer _text = new();
    /// <summary>
    /// Reused by each radial fill. It holds the start point, at most four corners and the end
    /// point, so at most six entries are used.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[8];

    public void DrawWorld(in RenderFrame frame)
    {
    }

    public void DrawOverlay(in RenderFrame frame)
    {
        UiService? ui = frame.Engine.FindService<UiService>();
        if (ui is null || ui.Canvases.Count == 0)
        {
            return;
        }

        // Mirrored or flipped elements would otherwise vanish to face culling.
        Rlgl.DrawRenderBatchActive();
        // Raylib batches geometry and draws it with the state in force at the flush, so what was
        // queued earlier is flushed before culling changes.
        Rlgl.DisableBackfaceCulling();
        IReadOnlyList<Canvas> canvases = ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            Canvas canvas = canvases[c];
            CanvasMapping mapping;
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
            {
                mapping = CanvasMapping.Screen(frame);
            }
            else if (!CanvasMapping.TryWorld(frame, canvas, out mapping))
            {
                continue;
            }

            ReadOnlySpan<Graphic> graphics = ui.GraphicsOf(canvas);
            for (int i = 0; i < graphics.Length; i++)
            {
                Graphic g = graphics[i];
                if (g.IsActiveAndEnabled)
                {
                    Draw(frame, mapping, g);
                }
            }
        }

        DrawFocus(frame, ui);
        // Flushes the UI while culling is still off; enabling it first would apply it to the
        // queued elements.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // A bright ring round the button that Enter or gamepad A would press.
    private static void DrawFocus(in RenderFrame frame, UiService ui)
    {
        if (!ui.ShowsFocus)
        {
            return;
        }

        // Relies on ShowsFocus being true only while a control has the focus.
        UiRect r = ui.FocusedControl!.RectTransform.CanvasBounds;
        CanvasMapping mapping = CanvasMapping.Screen(frame);
        Vector2 a = mapping.ToWindow(r.Min);
        Vector2 b = mapping.ToWindow(r.Max);
        // The canvas's Y points up and the window's down, so the mapped corners swap vertically;
        // taking the minimum and absolute difference restores an upper-left corner and a positive
        // size.
        Vector2 min = Vector2.Min(a, b);
        Vector2 size = Vector2.Abs(b - a);
        // The ring breathes a little so the eye finds it.
        float pad = MathF.Max(5f, size.Y * 0.08f) * (1f + (0.25f * MathF.Sin((float)Raylib.GetTime() * 6f)));
        var box = new Rectangle(min.X - pad, min.Y - pad, size.X + (2f * pad), size.Y + (2f * pad));
        float thick = MathF.Max(4f, size.Y * 0.07f);
        float roundness = MathF.Min(1f, (size.Y + (2f * pad)) / MathF.Max(1f, MathF.Min(box.Width, box.Height)));
        // The thicker dark ring goes first and stays visible as a rim around the bright one.
        Raylib.DrawRectangleRoundedLinesEx(box, roundness, 16, thick + 3f, new RColor((byte)20, (byte)24, (byte)48, (byte)200));
        Raylib.DrawRectangleRoundedLinesEx(box, roundness, 16, thick, new RColor((byte)255, (byte)214, (byte)0, (byte)255));
    }

    private void Draw(in RenderFrame frame, in CanvasMapping mapping, Graphic g)
    {
        RectTransform rt = g.RectTransform;
        UiRect r = rt.Rect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        Matrix3x2 m = rt.LocalToCanvas;
        // The rectangle's Y is its bottom edge, so the top is Y + Height. Three corners are enough
        // because the element is drawn as a turned rectangle.
        Vector2 topLeft = mapping.ToWindow(Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m));
        Vector2 topRight = mapping.ToWindow(Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m));
        Vector2 bottomLeft = mapping.ToWindow(Vector2.Transform(new Vector2(r.X, r.Y), m));
        Vector2 across = topRight - topLeft;
        Vector2 down = bottomLeft - topLeft;
        float w = across.Length();
        float h = down.Length();
        // Skips elements under half a pixel, and lengths that came out as NaN or infinite from the
        // mapping.
        if (w < 0.5f || h < 0.5f || !float.IsFinite(w) || !float.IsFinite(h))
        {
            return;
        }

        PColor color = g.DrawColor;
        if (color.A <= 0f)
        {
            return;
        }

        // Measured in window space with Y down, the same frame Rotatef works in, so no sign change
        // is needed: an edge along (10, 10) gives 45 degrees.
        float angle = MathF.Atan2(across.Y, across.X) * (180f / MathF.PI);
        // All early returns come before this push, which keeps it paired with the pop below.
        Rlgl.PushMatrix();
        Rlgl.Translatef(topLeft.X, topLeft.Y, 0f);
        if (MathF.Abs(angle) > 0.01f)
        {
            Rlgl.Rotatef(angle, 0f, 0f, 1f);
        }

        // A graphic of another type draws nothing. The ratio h / r.Height is the pixels per canvas
        // unit: a 50 unit high element drawn 100 pixels high gives 2.
        switch (g)
        {
            case UiImage image:
                DrawImage(frame, image, w, h, h / r.Height, color.ToRaylib());
                break;
            case Label label:
                _text.Draw(label, frame.Font, w, h, h / r.Height, rt.Alpha);
                break;
        }

        Rlgl.PopMatrix();
    }

    private void DrawImage(in RenderFrame frame, UiImage image, float w, float h, float pixelsPerUnit, RColor color)
    {
        var box = new Rectangle(0, 0, w, h);
        Sprite? sprite = image.Sprite;
        if (sprite is not null && image.PreserveAspect)
        {
            // The smaller ratio keeps the whole sprite inside: a 50 by 50 sprite in a 200 by 100
            // box gets fit 2 and is drawn 100 by 100 at x = 50.
            float fit = MathF.Min(w / sprite.Width, h / sprite.Height);
            box = new Rectangle((w - sprite.Width * fit) * 0.5f, (h - sprite.Height * fit) * 0.5f, sprite.Width * fit, sprite.Height * fit);
        }

        float f = image.FillAmount;
        if (image.Fill != ImageFill.None && f <= 0f)
        {
            return;
        }

        // A full radial fill shows the whole box, so it falls through to the plain drawing below.
        if (image.Fill == ImageFill.Radial && f < 1f)
        {
            Texture2D? radialTexture = sprite is null ? null : frame.Textures.Get(sprite);
            DrawRadial(box, f, image.FillOrigin, image.FillClockwise, radialTexture, color);
            return;
        }

        // The shown part as fractions of the box (u to the right, v downwards).
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        // Origin 1 keeps the right part, or the top part for a vertical fill; otherwise the left
        // or bottom part stays. A horizontal fill of 0.25 shows u from 0 to 0.25, or from 0.75 to
        // 1 with origin 1.
        if (image.Fill == ImageFill.Horizontal)
        {
            (u0, u1) = image.FillOrigin == 1 ? (1f - f, 1f) : (0f, f);
        }
        else if (image.Fill == ImageFill.Vertical)
        {
            (v0, v1) = image.FillOrigin == 1 ? (0f, f) : (1f - f, 1f);
        }

        var dest = new Rectangle(box.X + box.Width * u0, box.Y + box.Height * v0, box.Width * (u1 - u0), box.Height * (v1 - v0));
        if (sprite is not null)
        {
            Texture2D texture = frame.Textures.Get(sprite);
            // The source is cut by the same fractions as the destination, so a partial fill
            // uncovers the sprite instead of squeezing it.
            var source = new Rectangle(texture.Width * u0, texture.Height * v0, texture.Width * (u1 - u0), texture.Height * (v1 - v0));
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
            return;
        }

        float radius = image.CornerRadius * pixelsPerUnit;
        float shortSide = MathF.Min(dest.Width, dest.Height);
        if (radius > 0.5f && shortSide > 1f)
        {
            // Raylib takes roundness as a share of half the shorter side: a radius of 10 on a
            // short side of 40 gives 0.5.
            Raylib.DrawRectangleRounded(dest, MathF.Min(1f, 2f * radius / shortSide), 12, color);
        }
        else
        {
            Raylib.DrawRectangleRec(dest, color);
        }
    }

    /// <summary>A sector of the box around its centre: a fan through the box corners the sweep passes.</summary>
    private void DrawRadial(Rectangle box, float fill, int origin, bool clockwise, Texture2D? texture, RColor color)
    {
        // Angles in the box's own y-up frame; origin 0 = bottom, 1 = right, 2 = top, 3 = left.
        float start = ((origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f }) * (MathF.PI / 180f);
        // Angles grow anticlockwise in the y-up frame, so a clockwise sweep is negative.
        float sweep = fill * MathF.Tau * (clockwise ? -1f : 1f);
        int n = 0;
        _fan[n++] = OnSquare(start);
        for (int k = 0; k < 4; k++)
        {
            // Corners sit at 45° + k·90°; include those strictly inside the sweep, in sweep order.
            float corner = (clockwise ? -1f : 1f) * (k * MathF.PI / 2f);
            // For a clockwise half fill from the bottom, start is -90 and the sweep -180 degrees.
            // The first corner is -135, then -225 is also inside and -315 is not, so the fan runs
            // -90, -135, -225, -270.
            float first = CornerAfter(start, clockwise);
            float a = first + corner;
            if (MathF.Abs(a - start) < MathF.Abs(sweep))
            {
                _fan[n++] = OnSquare(a);
            }
        }

        _fan[n++] = OnSquare(start + sweep);

        // Without a sprite the default white texture is bound, so the vertex colour shows
        // unchanged.
        uint textureId = texture?.Id ?? Rlgl.GetTextureIdDefault();
        // Makes room before Begin, so that the batch need not be flushed in the middle of the
        // triangles.
        Rlgl.CheckRenderBatchLimit(3 * n);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Each pair of neighbouring points forms a triangle with the centre, so n points give n -
        // 1 triangles.
        for (int i = 0; i + 1 < n; i++)
        {
            Vertex(box, Vector2.Zero);
            Vertex(box, _fan[i]);
            Vertex(box, _fan[i + 1]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The first box-corner angle reached from <paramref name="start"/> in the sweep direction.</summary>
    private static float CornerAfter(float start, bool clockwise)
    {
        const float quarter = MathF.PI / 2f;
        float offset = start - MathF.PI / 4f;
        // Rounds to the next corner in the sweep direction: from 0 degrees it is 45 anticlockwise
        // and -45 clockwise.
        float steps = clockwise ? MathF.Floor(offset / quarter) : MathF.Ceiling(offset / quarter);
        float corner = MathF.PI / 4f + steps * quarter;
        // A start lying on a corner is already the fan's first point, so the search moves on to
        // the next corner.
        if (MathF.Abs(corner - start) < 1e-5f)
        {
            corner += clockwise ? -quarter : quarter;
        }

        return corner;
    }

    /// <summary>Where the ray at <paramref name="angle"/> from the centre leaves the square [-1, 1]².</summary>
    private static Vector2 OnSquare(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // Dividing by the larger component puts that coordinate on the edge: 0 degrees gives (1,
        // 0) and 45 gives (1, 1). The divisor is at least about 0.707, so it cannot be zero.
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    private static void Vertex(Rectangle box, Vector2 p)
    {
        // The same fractions serve as texture coordinates and position, with v flipped to run
        // downwards: (-1, 1) becomes u = 0, v = 0, the box's upper-left corner.
        float u = (p.X + 1f) * 0.5f;
        float v = 1f - (p.Y + 1f) * 0.5f;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(box.X + u * box.Width, box.Y + v * box.Height);
    }
}
