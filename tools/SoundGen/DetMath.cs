namespace Quorvel;

/// <summary>
/// Sine and exponential from additions and multiplications only, so the synthesised sounds are
/// the same bytes on every machine and runtime (the platform's libm may differ in the last bit,
/// which would flip 16-bit samples here and there).
/// </summary>
public static class DetMath
{
    public const double TWO_PI = 2.0 * Math.PI;
    const double HALF_PI = 0.5 * Math.PI;
    const double LN2 = 0.69314718055994530942;

    public static double Sin(double x)
    {
        x -= TWO_PI * Math.Round(x / TWO_PI);
        if (x > HALF_PI) x = Math.PI - x;
        else if (x < -HALF_PI) x = -Math.PI - x;
        double x2 = x * x;
        // Taylor series to x^15: below 1e-9 off on -pi/2..pi/2
        double t = 1.0 - x2 / 240.0;
        t = 1.0 - x2 / 156.0 * t;
        t = 1.0 - x2 / 110.0 * t;
        t = 1.0 - x2 / 72.0 * t;
        t = 1.0 - x2 / 42.0 * t;
        t = 1.0 - x2 / 20.0 * t;
        t = 1.0 - x2 / 6.0 * t;
        return x * t;
    }

    public static double Exp(double x)
    {
        if (x < -700.0) return 0.0;
        double k = Math.Round(x / LN2);
        double r = x - k * LN2;
        double sum = 1.0, term = 1.0;
        for (int n = 1; n <= 14; n++)
        {
            term *= r / n;
            sum += term;
        }
        return Math.ScaleB(sum, (int)k);
    }

    /// <summary>Frequency in hertz of a MIDI note number (69 is A 440).</summary>
    public static double Note(double midi) => 440.0 * Exp((midi - 69.0) / 12.0 * LN2);
}
