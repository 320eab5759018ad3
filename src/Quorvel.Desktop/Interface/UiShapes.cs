/*
 * Draws UI images that have no texture as raylib shapes and triangles. DrawImage picks a path from
 * the sprite's shape and the kind of fill; except where raylib's own disc, ring or rounded
 * rectangle is used, points are built as 0..1 fractions of the item's rectangle. Local turns such
 * a fraction into the item's own units, and ToScreen applies its transform and flips y with
 * Height, so Height has to be current before anything is drawn. Partial fills are cut while still
 * in fractions, which makes the cut turn and stretch with the item. Triangles reach raylib through
 * Tri, which settles their winding.
 */
using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>The UI's shapes (discs, rings, rounded frames, radial fills, arrows) as triangles, in an item's own frame on a y-down screen.</summary>
public sealed class UiShapes
{
    /// <summary>The window's height this frame: the layout is y-up, the screen y-down.</summary>
    public int Height;

    /// <summary>An image without a texture: its shape, filled as the image asks, in the item's transform.</summary>
    public void DrawImage(in UiDrawItem it, UiImage img, Color col)
    {
        // An image without a sprite is a plain rectangle; it matches no case of the switch and is
        // drawn by the code after it.
        var shape = img.sprite?.shape ?? UiShape.Rectangle;
        bool radial = img.filled && img.fillMethod == UiFillMethod.Radial360;
        if (img.filled && img.VisibleFill <= 0f) return;

        var center = ToScreen(in it, Local(in it, 0.5f, 0.5f));
        float w = it.size.X, h = it.size.Y;
        switch (shape)
        {
            case UiShape.Circle:
            case UiShape.Ring:
            {
                float r = MathF.Min(w, h) * 0.5f;
                float inner = shape == UiShape.Ring ? 0.78f : 0f;
                bool linear = img.filled && !radial && img.VisibleFill < 1f;
                // raylib's ring and circle calls take one radius and no turn, so they serve only
                // whole, unturned, evenly scaled shapes. A linear fill that has reached 1 also
                // counts as whole.
                if (!radial && !linear && MathF.Abs(it.angle) < 0.01f && it.scale.X == it.scale.Y)
                {
                    if (inner > 0) Raylib.DrawRing(center, r * inner, r, 0, 360, 48, col);
                    else Raylib.DrawCircleV(center, r, col);
                    return;
                }
                // fills and turns: built in the rectangle's own frame, so a sector starts where the
                // element points and a linear fill cuts the disc instead of being ignored
                float start = 0f, sweep = 360f;
                if (radial) img.GetRadialSector(out start, out sweep);
                img.GetFillBounds(out var bmin, out var bmax);
                // The radius becomes a fraction of each side so that the disc stays round in an
                // oblong rectangle: at 200 by 100, r is 50, giving 0.25 across and 0.5 up. The
                // test keeps a zero side out of the divisions.
                if (w > 0f && h > 0f) Disc(in it, r / w, r / h, inner, start, sweep, bmin, bmax, col);
                return;
            }
            // The raylib call takes an upright rectangle, so a turned or radially filled item
            // skips this case and is drawn as a sector or quad below.
            case UiShape.RoundedRectangle when !radial && MathF.Abs(it.angle) < 0.01f:
            {
                img.GetFillBounds(out var mn, out var mx);
                var p0 = ToScreen(in it, Local(in it, mn.X, mx.Y));
                var p1 = ToScreen(in it, Local(in it, mx.X, mn.Y));
                // Min and Abs give a positive size even when a mirrored item swaps the two
                // corners.
                var rect = new Rectangle(MathF.Min(p0.X, p1.X), MathF.Min(p0.Y, p1.Y), MathF.Abs(p1.X - p0.X), MathF.Abs(p1.Y - p0.Y));
                float rr = MathF.Min(w, h) * 0.5f;
                // raylib takes roundness as a share of half the shorter side. For a whole 200 by
                // 60 item at canvas scale 1, rr is 30 and round is 0.6, which gives corners of 18
                // pixels; the cap of 1 stops small items asking for more than half their side.
                float round = rr > 0 ? MathF.Min(1f, 18f * it.canvasScale / rr) : 0f;
                Raylib.DrawRectangleRounded(rect, round, 8, col);
                return;
            }
            case UiShape.RoundedFrame when !radial:
            {
                img.GetFillBounds(out var mn, out var mx);
                // The sprite cannot be null here, since without one the shape would have been
                // Rectangle.
                Frame(in it, img.sprite.border, mn, mx, col);
                return;
            }
            case UiShape.Triangle:
            {
                Tri(ToScreen(in it, Local(in it, 0.5f, 1f)), ToScreen(in it, Local(in it, 0f, 0f)), ToScreen(in it, Local(in it, 1f, 0f)), col);
                return;
            }
            case UiShape.Arrow:
            {
                Tri(ToScreen(in it, Local(in it, 0.5f, 1f)), ToScreen(in it, Local(in it, 0f, 0.45f)), ToScreen(in it, Local(in it, 1f, 0.45f)), col);
                // The shaft ends at 0.46, just inside the head that begins at 0.45, so no gap
                // shows between them.
                Quad(in it, new Float2(0.32f, 0f), new Float2(0.68f, 0.46f), col);
                return;
            }
        }
        if (radial)
        {
            img.GetRadialSector(out float start, out float sweep);
            RadialFill(in it, start, sweep, col);
            return;
        }
        img.GetFillBounds(out var fmin, out var fmax);
        Quad(in it, fmin, fmax, col);
    }

    public Float2 ToScreen(in UiDrawItem it, Float2 local)
    {
        var p = Float2.Transform(local, it.localToScreen);
        // With Height 1080, a layout y of 100 lands on screen row 980.
        return new Float2(p.X, Height - p.Y);
    }

    // local point from 0..1 coordinates of the item's rectangle
    public static Float2 Local(in UiDrawItem it, float u, float v) => it.localMin + new Float2(u * it.localSize.X, v * it.localSize.Y);

    void Quad(in UiDrawItem it, Float2 min01, Float2 max01, Color col)
    {
        var a = ToScreen(in it, Local(in it, min01.X, min01.Y));
        var b = ToScreen(in it, Local(in it, max01.X, min01.Y));
        var c = ToScreen(in it, Local(in it, max01.X, max01.Y));
        var d = ToScreen(in it, Local(in it, min01.X, max01.Y));
        Tri(a, b, c, col);
        Tri(a, c, d, col);
    }

    // raylib wants counter-clockwise triangles on screen; whatever the transform did, fix the order
    public static void Tri(Float2 a, Float2 b, Float2 c, Color col)
    {
        // With y down, a negative cross product means counter-clockwise as seen: (0,0), (0,10),
        // (10,0) gives -100 and is drawn as it stands. Otherwise b and c change places, so callers
        // may pass corners in either order, mirrored items included.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.DrawTriangle(a, b, c, col);
        else Raylib.DrawTriangle(a, c, b, col);
    }

    void Disc(in UiDrawItem it, float rx, float ry, float inner, float startDegrees, float sweepDegrees, Float2 bmin, Float2 bmax, Color col)
    {
        // A full turn gets 48 pieces and a quarter turn 12. At least one is kept so that a zero
        // sweep does not divide by zero; a negative sweep gives a negative step and runs the other
        // way.
        int segments = Math.Max(1, (int)MathF.Ceiling(48f * MathF.Abs(sweepDegrees) / 360f));
        float step = sweepDegrees / segments * (MathF.PI / 180f);
        float a = startDegrees * (MathF.PI / 180f);
        // A piece has at most four corners and each of the four cuts can add one to a convex
        // polygon, so eight would be reached at most. The buffers are taken outside the loop
        // because stack memory is released only when the method returns.
        Span<Float2> poly = stackalloc Float2[12];
        Span<Float2> tmp = stackalloc Float2[12];
        for (int k = 0; k < segments; k++)
        {
            float c0 = MathF.Cos(a + k * step), s0 = MathF.Sin(a + k * step);
            float c1 = MathF.Cos(a + (k + 1) * step), s1 = MathF.Sin(a + (k + 1) * step);
            int n = 0;
            poly[n++] = new Float2(0.5f + c0 * rx * inner, 0.5f + s0 * ry * inner);
            poly[n++] = new Float2(0.5f + c0 * rx, 0.5f + s0 * ry);
            poly[n++] = new Float2(0.5f + c1 * rx, 0.5f + s1 * ry);
            // With no hole, the first point is already the centre, and a fourth would only repeat
            // it.
            if (inner > 0f) poly[n++] = new Float2(0.5f + c1 * rx * inner, 0.5f + s1 * ry * inner);
            // The cuts pass the polygon back and forth between the buffers; their even number
            // leaves the result in poly, where the fan reads it.
            n = Clip(poly, n, tmp, 0, bmin.X, true); n = Clip(tmp, n, poly, 0, bmax.X, false);
            n = Clip(poly, n, tmp, 1, bmin.Y, true); n = Clip(tmp, n, poly, 1, bmax.Y, false);
            if (n < 3) continue;
            var p0 = ToScreen(in it, Local(in it, poly[0].X, poly[0].Y));
            for (int i = 1; i + 1 < n; i++)
                Tri(p0, ToScreen(in it, Local(in it, poly[i].X, poly[i].Y)), ToScreen(in it, Local(in it, poly[i + 1].X, poly[i + 1].Y)), col);
        }
    }

    // a rounded rim in the rectangle's own frame: four bars and four quarter rings whose inner
    // corners are as round as a rounded rectangle inset by the rim; every piece is clipped to the fill
    void Frame(in UiDrawItem it, float border, Float2 bmin, Float2 bmax, Color col)
    {
        float w = it.localSize.X, h = it.localSize.Y;
        // Written as negated comparisons so that NaN is turned away along with zero and negative
        // sizes.
        if (!(w > 0f) || !(h > 0f) || !(border > 0f)) return;
        float t = MathF.Min(border, MathF.Min(w, h) * 0.5f);
        // The outer corner radius is twice the rim, capped at half the shorter side. A 100 by 40
        // item with border 6 gets t 6, outer 12 and inner 6; with border 30, t and outer are both
        // 20 and inner is 0, so the frame closes into a solid shape.
        float outer = MathF.Min(2f * t, MathF.Min(w, h) * 0.5f);
        float inner = MathF.Max(outer - t, 0f);
        Span<Float2> poly = stackalloc Float2[12];
        Span<Float2> tmp = stackalloc Float2[12];
        // The bars stop where the corner pieces begin, because an overlap would blend a
        // translucent colour twice.
        FramePiece(in it, poly, tmp, outer, 0f, w - outer, t, w, h, bmin, bmax, col);
        FramePiece(in it, poly, tmp, outer, h - t, w - outer, h, w, h, bmin, bmax, col);
        FramePiece(in it, poly, tmp, 0f, outer, t, h - outer, w, h, bmin, bmax, col);
        FramePiece(in it, poly, tmp, w - t, outer, w, h - outer, w, h, bmin, bmax, col);
        const int segments = 8;
        for (int corner = 0; corner < 4; corner++)
        {
            // Corners run low-left, low-right, high-right, high-left in the y-up local frame, and
            // each arc starts 90 degrees after the last, from 180, so it bulges away from the
            // rectangle's middle.
            float cx = corner == 1 || corner == 2 ? w - outer : outer;
            float cy = corner >= 2 ? h - outer : outer;
            float start = (180f + 90f * corner) * (MathF.PI / 180f);
            for (int k = 0; k < segments; k++)
            {
                float a0 = start + k * (MathF.PI * 0.5f / segments), a1 = a0 + MathF.PI * 0.5f / segments;
                float c0 = MathF.Cos(a0), s0 = MathF.Sin(a0), c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
                int n = 0;
                poly[n++] = new Float2((cx + c0 * inner) / w, (cy + s0 * inner) / h);
                poly[n++] = new Float2((cx + c0 * outer) / w, (cy + s0 * outer) / h);
                poly[n++] = new Float2((cx + c1 * outer) / w, (cy + s1 * outer) / h);
                if (inner > 0f) poly[n++] = new Float2((cx + c1 * inner) / w, (cy + s1 * inner) / h);
                ClippedFan(in it, poly, n, tmp, bmin, bmax, col);
            }
        }
    }

    void FramePiece(in UiDrawItem it, Span<Float2> poly, Span<Float2> tmp, float x0, float y0, float x1, float y1,
        float w, float h, Float2 bmin, Float2 bmax, Color col)
    {
        // Bars shrink to nothing when the corners take up a whole side, as the side bars do in a
        // solid frame.
        if (x1 <= x0 || y1 <= y0) return;
        poly[0] = new Float2(x0 / w, y0 / h);
        poly[1] = new Float2(x1 / w, y0 / h);
        poly[2] = new Float2(x1 / w, y1 / h);
        poly[3] = new Float2(x0 / w, y1 / h);
        ClippedFan(in it, poly, 4, tmp, bmin, bmax, col);
    }

    // a convex polygon in the rectangle's 0..1 frame, cut to the fill bounds and drawn as a fan
    void ClippedFan(in UiDrawItem it, Span<Float2> poly, int n, Span<Float2> tmp, Float2 bmin, Float2 bmax, Color col)
    {
        // The cuts overwrite poly, so callers must fill it again for each piece.
        n = Clip(poly, n, tmp, 0, bmin.X, true); n = Clip(tmp, n, poly, 0, bmax.X, false);
        n = Clip(poly, n, tmp, 1, bmin.Y, true); n = Clip(tmp, n, poly, 1, bmax.Y, false);
        if (n < 3) return;
        var p0 = ToScreen(in it, Local(in it, poly[0].X, poly[0].Y));
        for (int i = 1; i + 1 < n; i++)
            Tri(p0, ToScreen(in it, Local(in it, poly[i].X, poly[i].Y)), ToScreen(in it, Local(in it, poly[i + 1].X, poly[i + 1].Y)), col);
    }

    // one edge of a convex polygon clip against an axis-aligned line; returns the new vertex count
    static int Clip(Span<Float2> src, int n, Span<Float2> dst, int axis, float bound, bool keepAbove)
    {
        // Walks every edge from p to q, the closing one included, keeping p if it is inside and
        // adding the point where the edge crosses the line. src and dst must be different buffers,
        // as src is still read while dst is written. An empty polygon gives 0.
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % n];
            float pv = axis == 0 ? p.X : p.Y, qv = axis == 0 ? q.X : q.Y;
            // Points on the line count as inside, so a shape that only touches its bounds is left
            // whole.
            bool pin = keepAbove ? pv >= bound : pv <= bound;
            bool qin = keepAbove ? qv >= bound : qv <= bound;
            if (pin) dst[m++] = p;
            // The two ends lie on different sides here, so qv - pv is not zero. From 0.2 to 0.8
            // with the bound at 0.5, the new point is halfway.
            if (pin != qin) dst[m++] = p + (q - p) * ((bound - pv) / (qv - pv));
        }
        return m;
    }

    // the sector of the rectangle seen from its centre, in the rectangle's own 0..1 frame (so it
    // turns and stretches with it); cut at the corners so every piece is one flat triangle
    void RadialFill(in UiDrawItem it, float startDegrees, float sweepDegrees, Color col)
    {
        if (MathF.Abs(sweepDegrees) < 0.01f) return;
        var c = ToScreen(in it, Local(in it, 0.5f, 0.5f));
        float end = startDegrees + sweepDegrees;
        bool up = sweepDegrees > 0f;
        float a = startDegrees;
        var pa = ToScreen(in it, SquareEdge(in it, a));
        // A full turn crosses at most four corners and so needs five triangles at most; the limit
        // only keeps the loop finite.
        for (int guard = 0; guard < 8; guard++)
        {
            // Corners sit at 45 degrees plus multiples of 90, whatever the rectangle's
            // proportions, since angles are measured in the 0..1 frame. The next one is strictly
            // beyond a, so each pass advances: from 90 it is 135 going up and 45 going down, and
            // from 45 going down it is -45.
            float corner = up ? 45f + 90f * (MathF.Floor((a - 45f) / 90f) + 1f) : 45f + 90f * (MathF.Ceiling((a - 45f) / 90f) - 1f);
            bool last = up ? corner >= end : corner <= end;
            float b = last ? end : corner;
            var pb = ToScreen(in it, SquareEdge(in it, b));
            Tri(c, pa, pb, col);
            if (last) return;
            a = b; pa = pb;
        }
    }

    static Float2 SquareEdge(in UiDrawItem it, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float x = MathF.Cos(r), y = MathF.Sin(r);
        // Stretches the direction until its longer component is 0.5, which puts the point on the
        // rectangle's edge: 30 degrees gives about (1, 0.79). The divisor is never below about
        // 0.7.
        float t = 0.5f / MathF.Max(MathF.Abs(x), MathF.Abs(y));
        return Local(in it, 0.5f + x * t, 0.5f + y * t);
    }
}
