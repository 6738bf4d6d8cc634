using System.Globalization;
using System.Numerics;

namespace Hangrail.Author.Meshes;

/// <summary>
/// How mesh files store coordinates: rounded to a number of decimal places (exactly, ties to even, on the double's
/// true binary value) and written as the shortest text that reads back as the same double, always with a decimal
/// point or an exponent ("0.0", "-1.25", "1e-05"). Exact rounding keeps regenerated files identical across machines.
/// </summary>
public static class MeshNumber
{
    public static double Round(double value, int places)
    {
        if (!double.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a mesh coordinate must be a finite number");
        if (places < 0) throw new ArgumentOutOfRangeException(nameof(places), places, "decimal places cannot be negative");
        if (value == 0) return value;

        var bits = BitConverter.DoubleToInt64Bits(value);
        var exponent = (int)((bits >> 52) & 0x7FF);
        var mantissa = bits & 0xF_FFFF_FFFF_FFFFL;
        if (exponent == 0) exponent = 1; else mantissa |= 1L << 52;
        exponent -= 1075;   // |value| = mantissa * 2^exponent

        var scaled = new BigInteger(mantissa) * BigInteger.Pow(10, places);
        BigInteger units;
        if (exponent >= 0)
        {
            units = scaled << exponent;
        }
        else
        {
            units = scaled >> -exponent;
            var twiceRest = (scaled - (units << -exponent)) << 1;
            var half = BigInteger.One << -exponent;
            var cmp = twiceRest.CompareTo(half);
            if (cmp > 0 || (cmp == 0 && !units.IsEven)) units += 1;
        }
        // Parsing is correctly rounded, so the decimal units/10^places become the nearest double.
        var magnitude = double.Parse(units.ToString(CultureInfo.InvariantCulture) + "E-" + places.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return value < 0 ? -magnitude : magnitude;
    }

    public static string Format(double value)
    {
        if (!double.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a mesh coordinate must be a finite number");
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        var negative = text.StartsWith('-');
        if (negative) text = text[1..];

        // Split the shortest round-trip text into its significant digits and the decimal point's place after them.
        var e = text.IndexOfAny(['E', 'e']);
        var power = e < 0 ? 0 : int.Parse(text[(e + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var mantissa = e < 0 ? text : text[..e];
        var dot = mantissa.IndexOf('.');
        var digits = dot < 0 ? mantissa : mantissa.Remove(dot, 1);
        var point = (dot < 0 ? mantissa.Length : dot) + power;
        var lead = 0;
        while (lead < digits.Length - 1 && digits[lead] == '0') lead++;
        digits = digits[lead..].TrimEnd('0');
        point -= lead;
        if (digits.Length == 0) (digits, point) = ("0", 1);

        string body;
        if (point <= -4 || point > 16)
        {
            var exp = point - 1;
            body = digits[..1] + (digits.Length > 1 ? "." + digits[1..] : "") + "e" + (exp < 0 ? "-" : "+") + Math.Abs(exp).ToString("00", CultureInfo.InvariantCulture);
        }
        else if (point <= 0)
        {
            body = "0." + new string('0', -point) + digits;
        }
        else if (point >= digits.Length)
        {
            body = digits + new string('0', point - digits.Length) + ".0";
        }
        else
        {
            body = digits[..point] + "." + digits[point..];
        }
        return negative ? "-" + body : body;
    }
}
