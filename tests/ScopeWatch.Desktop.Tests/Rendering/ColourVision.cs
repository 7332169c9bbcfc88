namespace ScopeWatch.Desktop.Tests.Rendering;

/// <summary>
/// Colour as people with protanopia or deuteranopia see it (the full-severity matrices of Machado,
/// Oliveira and Fernandes, applied in linear RGB), and the CIE 1976 colour distance in L*a*b*.
/// </summary>
internal static class ColourVision
{
    public static readonly double[,] Protan =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    public static readonly double[,] Deutan =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    /// <summary>The colour (sRGB 0-255) as seen through <paramref name="m"/>, as linear RGB.</summary>
    public static (double R, double G, double B) Simulate(Raylib_cs.Color c, double[,] m)
    {
        var r = Linear(c.R);
        var g = Linear(c.G);
        var b = Linear(c.B);
        return (Clamp(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b), Clamp(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b), Clamp(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    public static (double L, double A, double B) Lab((double R, double G, double B) linear)
    {
        var x = (0.4124 * linear.R + 0.3576 * linear.G + 0.1805 * linear.B) / 0.95047;
        var y = 0.2126 * linear.R + 0.7152 * linear.G + 0.0722 * linear.B;
        var z = (0.0193 * linear.R + 0.1192 * linear.G + 0.9505 * linear.B) / 1.08883;
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    public static double DeltaE((double L, double A, double B) p, (double L, double A, double B) q)
        => Math.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));

    private static double Linear(byte v)
    {
        var c = v / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static double Clamp(double v) => Math.Clamp(v, 0, 1);
}
