using Tessera.PuzzleFormat;

namespace Tessera.Imaging;

/// <summary>A colour in CIE L*a*b* (D65 white), the space in which perceived differences are measured.</summary>
public readonly record struct Lab(double L, double A, double B);

/// <summary>
/// Conversions from 8-bit sRGB to L*a*b* and the CIEDE2000 colour difference, which tells whether a
/// player could tell two palette colours apart.
/// </summary>
public static class ColorScience
{
    /// <summary>Below this CIEDE2000 distance two palette colours count as indistinguishable.</summary>
    public const double MinimumPaletteDistance = 8.0;

    public static Lab ToLab(byte r, byte g, byte b)
    {
        double lr = ToLinear(r), lg = ToLinear(g), lb = ToLinear(b);
        double x = (0.4124564 * lr + 0.3575761 * lg + 0.1804375 * lb) / 0.95047;
        double y = 0.2126729 * lr + 0.7151522 * lg + 0.0721750 * lb;
        double z = (0.0193339 * lr + 0.1191920 * lg + 0.9503041 * lb) / 1.08883;
        double fx = LabF(x), fy = LabF(y), fz = LabF(z);
        return new Lab(116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    public static Lab ToLab(uint rgb) => ToLab((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>Parses six hexadecimal digits RRGGBB (either case) into 0xRRGGBB; false for anything else.</summary>
    public static bool TryParseHex(string code, out uint rgb)
    {
        // Content is written in the long form only; the game's parser decides what a code is.
        rgb = 0;
        if (code.Length != 6 || !ColorCode.TryParse(code, out byte r, out byte g, out byte b, out _))
        {
            return false;
        }

        rgb = ((uint)r << 16) | ((uint)g << 8) | b;
        return true;
    }

    public static string ToHex(uint rgb) => (rgb & 0xFFFFFF).ToString("x6", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The nearest 8-bit sRGB colour (0xRRGGBB) of a L*a*b* colour, clipped to the gamut.</summary>
    public static uint FromLab(Lab lab)
    {
        double fy = (lab.L + 16) / 116, fx = fy + lab.A / 500, fz = fy - lab.B / 200;
        double x = InverseLabF(fx) * 0.95047, y = InverseLabF(fy), z = InverseLabF(fz) * 1.08883;
        double lr = 3.2404542 * x - 1.5371385 * y - 0.4985314 * z;
        double lg = -0.9692660 * x + 1.8760108 * y + 0.0415560 * z;
        double lb = 0.0556434 * x - 0.2040259 * y + 1.0572252 * z;
        return (uint)ToByte(lr) << 16 | (uint)ToByte(lg) << 8 | ToByte(lb);
    }

    /// <summary>The CIEDE2000 difference (kL = kC = kH = 1) after Sharma, Wu and Dalal.</summary>
    public static double DeltaE2000(Lab p, Lab q)
    {
        double c1 = Math.Sqrt(p.A * p.A + p.B * p.B);
        double c2 = Math.Sqrt(q.A * q.A + q.B * q.B);
        double cMean = (c1 + c2) / 2;
        double cMean7 = Math.Pow(cMean, 7);
        double g = 0.5 * (1 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25, 7))));
        double a1 = (1 + g) * p.A, a2 = (1 + g) * q.A;
        double c1p = Math.Sqrt(a1 * a1 + p.B * p.B);
        double c2p = Math.Sqrt(a2 * a2 + q.B * q.B);
        double h1p = HueDegrees(p.B, a1), h2p = HueDegrees(q.B, a2);

        double dL = q.L - p.L;
        double dC = c2p - c1p;
        double dh = 0;
        if (c1p * c2p != 0)
        {
            dh = h2p - h1p;
            if (dh > 180)
            {
                dh -= 360;
            }
            else if (dh < -180)
            {
                dh += 360;
            }
        }

        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(ToRadians(dh / 2));

        double lMean = (p.L + q.L) / 2;
        double cMeanP = (c1p + c2p) / 2;
        double hMean = h1p + h2p;
        if (c1p * c2p != 0)
        {
            hMean = Math.Abs(h1p - h2p) <= 180 ? (h1p + h2p) / 2
                : (h1p + h2p < 360 ? (h1p + h2p + 360) / 2 : (h1p + h2p - 360) / 2);
        }

        double t = 1 - 0.17 * Math.Cos(ToRadians(hMean - 30)) + 0.24 * Math.Cos(ToRadians(2 * hMean))
            + 0.32 * Math.Cos(ToRadians(3 * hMean + 6)) - 0.20 * Math.Cos(ToRadians(4 * hMean - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double cMeanP7 = Math.Pow(cMeanP, 7);
        double rC = 2 * Math.Sqrt(cMeanP7 / (cMeanP7 + Math.Pow(25, 7)));
        double lShift = (lMean - 50) * (lMean - 50);
        double sL = 1 + 0.015 * lShift / Math.Sqrt(20 + lShift);
        double sC = 1 + 0.045 * cMeanP;
        double sH = 1 + 0.015 * cMeanP * t;
        double rT = -Math.Sin(ToRadians(2 * dTheta)) * rC;

        double tl = dL / sL, tc = dC / sC, th = dH / sH;
        return Math.Sqrt(tl * tl + tc * tc + th * th + rT * tc * th);
    }

    public static double DeltaE2000(uint rgb1, uint rgb2) => DeltaE2000(ToLab(rgb1), ToLab(rgb2));

    private static double HueDegrees(double b, double a)
    {
        if (a == 0 && b == 0)
        {
            return 0;
        }

        double h = Math.Atan2(b, a) * 180 / Math.PI;
        return h < 0 ? h + 360 : h;
    }

    private static double ToRadians(double degrees) => degrees * Math.PI / 180;

    private static double ToLinear(byte v)
    {
        double c = v / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static double InverseLabF(double f) => f * f * f > 216.0 / 24389 ? f * f * f : (116 * f - 16) * 27 / 24389;

    private static byte ToByte(double linear)
    {
        double c = linear <= 0.0031308 ? 12.92 * linear : 1.055 * Math.Pow(Math.Max(linear, 0), 1 / 2.4) - 0.055;
        return (byte)Math.Clamp((int)Math.Round(c * 255), 0, 255);
    }

    private static double LabF(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
}
