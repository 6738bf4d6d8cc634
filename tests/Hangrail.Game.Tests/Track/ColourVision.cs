/*
 * Turns two colours into one perceptual distance, so that tests can require colours to stay
 * distinguishable. Difference sends each colour through Lab, which linearises the channels,
 * applies a sight matrix when one is asked for, and converts to CIELAB. DeltaE2000 then compares
 * the two results. Nothing is kept between calls.
 */
namespace Hangrail.Game.Tests.Track;

/// <summary>
/// How far apart two sRGB colours look (CIEDE2000 in CIELAB, D65), seen normally or through a full
/// deuteranopia or protanopia simulation (the Machado, Oliveira and Fernandes 2009 matrices, severity 1,
/// applied to linear RGB).
/// </summary>
public static class ColourVision
{
    public enum Sight { Normal, Deuteranopia, Protanopia }

    /// <summary>
    /// Rows give the seen red, green and blue, columns weigh the linear input. Each row sums to
    /// about 1, so greys come through unchanged.
    /// </summary>
    private static readonly double[,] Deutan =
    {
        { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 },
    };

    private static readonly double[,] Protan =
    {
        { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 },
    };

    public static double Difference(Platform.Core.Color x, Platform.Core.Color y, Sight sight) =>
        DeltaE2000(Lab(x, sight), Lab(y, sight));

    private static (double L, double A, double B) Lab(Platform.Core.Color c, Sight sight)
    {
        double[] rgb = [Linear(c.r), Linear(c.g), Linear(c.b)];
        // Normal gets no matrix, so its colour skips the simulation and the clamp.
        var m = sight switch { Sight.Deuteranopia => Deutan, Sight.Protanopia => Protan, _ => null };
        if (m is not null)
        {
            var seen = new double[3];
            // Negative weights can leave the displayable range: pure blue under Deutan gives red
            // -0.228, which becomes 0.
            for (var row = 0; row < 3; row++)
                seen[row] = Math.Clamp(m[row, 0] * rgb[0] + m[row, 1] * rgb[1] + m[row, 2] * rgb[2], 0, 1);
            rgb = seen;
        }
        var x = 0.4124 * rgb[0] + 0.3576 * rgb[1] + 0.1805 * rgb[2];
        var y = 0.2126 * rgb[0] + 0.7152 * rgb[1] + 0.0722 * rgb[2];
        var z = 0.0193 * rgb[0] + 0.1192 * rgb[1] + 0.9505 * rgb[2];
        // The straight piece replaces the cube root near black, where its slope runs to infinity.
        // Both give about 0.207 at the threshold, so there is no jump.
        double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        double fx = F(x / 0.95047), fy = F(y), fz = F(z / 1.08883);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>
    /// Undoes the sRGB curve, so 0.5 becomes about 0.214. The matrices in Lab hold only for linear
    /// values.
    /// </summary>
    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static double DeltaE2000((double L, double A, double B) p, (double L, double A, double B) q)
    {
        static double Rad(double deg) => deg * Math.PI / 180;
        static double Deg(double rad) => rad * 180 / Math.PI;
        var c1 = Math.Sqrt(p.A * p.A + p.B * p.B);
        var c2 = Math.Sqrt(q.A * q.A + q.B * q.B);
        var cm7 = Math.Pow((c1 + c2) / 2, 7);
        // Stretches the A axis for dull colours: g is 0.5 at zero chroma, about 0.146 at 25 and
        // near 0 for vivid ones.
        var g = 0.5 * (1 - Math.Sqrt(cm7 / (cm7 + Math.Pow(25, 7))));
        double a1 = (1 + g) * p.A, a2 = (1 + g) * q.A;
        double c1p = Math.Sqrt(a1 * a1 + p.B * p.B), c2p = Math.Sqrt(a2 * a2 + q.B * q.B);
        // Atan2 gives -180 to 180, and the shift brings it to 0 up to 360: -90 becomes 270.
        double h1 = (Deg(Math.Atan2(p.B, a1)) + 360) % 360, h2 = (Deg(Math.Atan2(q.B, a2)) + 360) % 360;
        var dL = q.L - p.L;
        var dC = c2p - c1p;
        double dh = 0;
        if (c1p * c2p != 0)
        {
            // Takes the short way round the hue circle: from 350 to 10 is -340, corrected to 20.
            dh = h2 - h1;
            if (dh > 180) dh -= 360;
            else if (dh < -180) dh += 360;
        }
        var dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        var lm = (p.L + q.L) / 2;
        var cmp = (c1p + c2p) / 2;
        double hm;
        // A grey has hue 0 here, so the sum is simply the other colour's hue.
        if (c1p * c2p == 0) hm = h1 + h2;
        else if (Math.Abs(h1 - h2) <= 180) hm = (h1 + h2) / 2;
        else hm = h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        var t = 1 - 0.17 * Math.Cos(Rad(hm - 30)) + 0.24 * Math.Cos(Rad(2 * hm)) + 0.32 * Math.Cos(Rad(3 * hm + 6)) - 0.20 * Math.Cos(Rad(4 * hm - 63));
        var dTheta = 30 * Math.Exp(-Math.Pow((hm - 275) / 25, 2));
        var cmp7 = Math.Pow(cmp, 7);
        var rc = 2 * Math.Sqrt(cmp7 / (cmp7 + Math.Pow(25, 7)));
        var sl = 1 + 0.015 * (lm - 50) * (lm - 50) / Math.Sqrt(20 + (lm - 50) * (lm - 50));
        var sc = 1 + 0.045 * cmp;
        var sh = 1 + 0.015 * cmp * t;
        var rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }
}
