namespace Quorvel.Tools;

/// <summary>
/// The icon's picture: a small green planet on a dusk tile, a road circling it and the player's
/// car on top, drawn at any size from the same shapes (4 x 4 samples a pixel for smooth edges).
/// </summary>
public static class IconArt
{
    const int SUB = 4;

    /// <summary>RGBA bytes, rows from the top, straight (not premultiplied) alpha.</summary>
    public static byte[] Render(int size)
    {
        var rgba = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
        for (int px = 0; px < size; px++)
        {
            double r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < SUB; sy++)
            for (int sx = 0; sx < SUB; sx++)
            {
                // -1..1 across the icon, y up
                double x = ((px + (sx + 0.5) / SUB) / size) * 2 - 1;
                double y = 1 - ((py + (sy + 0.5) / SUB) / size) * 2;
                var (cr, cg, cb, ca) = Sample(x, y);
                r += cr * ca; g += cg * ca; b += cb * ca; a += ca;
            }
            int o = (py * size + px) * 4;
            const double n = SUB * SUB;
            rgba[o + 3] = ToByte(a / n);
            if (a > 0) { rgba[o] = ToByte(r / a); rgba[o + 1] = ToByte(g / a); rgba[o + 2] = ToByte(b / a); }
        }
        return rgba;
    }

    static byte ToByte(double v) => (byte)Math.Round(Math.Clamp(v, 0, 1) * 255);

    static (double r, double g, double b, double a) Sample(double x, double y)
    {
        // the tile: a rounded square with a vertical dusk gradient
        if (!InRoundedBox(x, y, 0.94, 0.94, 0.26)) return (0, 0, 0, 0);
        double t = (y + 1) / 2;
        var c = (r: Lerp(0.10, 0.22, t), g: Lerp(0.08, 0.16, t), b: Lerp(0.22, 0.42, t));

        // two stars
        if (Dist(x, y, -0.58, 0.62) < 0.045 || Dist(x, y, 0.62, 0.70) < 0.03) c = (0.95, 0.93, 0.80);

        // the planet, lit from the top left
        const double cx = 0, cy = -0.12, pr = 0.52;
        double d = Dist(x, y, cx, cy);
        if (d < pr)
        {
            double nx = (x - cx) / pr, ny = (y - cy) / pr;
            double nz = Math.Sqrt(Math.Max(0, 1 - nx * nx - ny * ny));
            double light = Math.Clamp(0.35 + 0.65 * (-0.45 * nx + 0.55 * ny + 0.70 * nz), 0, 1.1);
            c = (0.24 * light, 0.72 * light, 0.38 * light);
            // a lighter patch of meadow
            if (Dist(x, y, -0.18, -0.30) < 0.16) c = (0.36 * light, 0.84 * light, 0.44 * light);
        }

        // the road: a ring just outside the planet's rim, hidden where it passes behind the planet
        double ring = Dist(x / 0.92, (y - cy) / 0.34, cx, 0);
        bool onRing = ring > 0.80 && ring < 0.94;
        bool behind = y - cy > 0 && d < pr;
        if (onRing && !behind) c = (0.98, 0.80, 0.22);

        // the car on top of the planet: a red body with a light cabin
        if (InRoundedBox(x - 0.0, y - 0.47, 0.20, 0.085, 0.05)) c = (0.93, 0.26, 0.30);
        if (InRoundedBox(x + 0.02, y - 0.56, 0.10, 0.055, 0.035)) c = (0.96, 0.92, 0.90);
        if (Dist(x, y, -0.12, 0.385) < 0.045 || Dist(x, y, 0.12, 0.385) < 0.045) c = (0.12, 0.10, 0.14);
        return (c.r, c.g, c.b, 1);
    }

    static double Lerp(double a, double b, double t) => a + (b - a) * t;
    static double Dist(double x, double y, double cx, double cy) => Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    // a box of half-extents hx, hy centred at 0 with corner radius r
    static bool InRoundedBox(double x, double y, double hx, double hy, double r)
    {
        double qx = Math.Abs(x) - (hx - r), qy = Math.Abs(y) - (hy - r);
        double ox = Math.Max(qx, 0), oy = Math.Max(qy, 0);
        return Math.Sqrt(ox * ox + oy * oy) + Math.Min(Math.Max(qx, qy), 0) <= r;
    }
}
