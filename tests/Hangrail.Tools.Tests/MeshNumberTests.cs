/*
 * Pins how mesh coordinates become text: Round works on the exact binary value of a double, and
 * Format writes text that parses back to the same double. Both refuse values that are not finite
 * numbers.
 */
using Hangrail.Author.Meshes;

namespace Hangrail.Tools.Tests;

public sealed class MeshNumberTests
{
    /// <summary>
    /// Whole numbers keep a ".0". The rows place the change to exponent form between 0.0001 and
    /// 0.00001 at the small end, and between 1e15 and 1e16 at the large end.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0.0")]
    [InlineData(-0.0, "-0.0")]
    [InlineData(3.0, "3.0")]
    [InlineData(-1.25, "-1.25")]
    [InlineData(0.1302, "0.1302")]
    [InlineData(0.0001, "0.0001")]
    [InlineData(0.00001, "1e-05")]
    [InlineData(-0.000123, "-0.000123")]
    [InlineData(1e15, "1000000000000000.0")]
    [InlineData(1e16, "1e+16")]
    [InlineData(1.5e300, "1.5e+300")]
    [InlineData(0.1 + 0.2, "0.30000000000000004")]
    public void Coordinates_are_written_as_the_shortest_text_that_reads_back_the_same(double value, string text)
    {
        Assert.Equal(text, MeshNumber.Format(value));
        Assert.Equal(value, double.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(0.03125, 4, 0.0312)]     // an exact binary tie goes to the even digit
    [InlineData(0.09375, 4, 0.0938)]
    [InlineData(2.675, 2, 2.67)]         // 2.675 is stored a little below the tie
    [InlineData(0.00005, 4, 0.0001)]     // and 0.00005 a little above it
    [InlineData(1.0005, 3, 1.0)]         // 1.0005 * 1000 would round up; the stored value is below the tie
    [InlineData(-0.1245, 3, -0.124)]
    [InlineData(-0.00001, 4, -0.0)]
    [InlineData(123456.789, 0, 123457.0)]
    [InlineData(1e20, 4, 1e20)]
    public void Rounding_is_exact_on_the_stored_binary_value(double value, int places, double rounded)
    {
        var result = MeshNumber.Round(value, places);
        Assert.Equal(rounded, result);
        // 0.0 and -0.0 compare as equal, so the sign needs its own check: -0.00001 at four places
        // must give -0.0.
        Assert.Equal(double.IsNegative(rounded), double.IsNegative(result));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_coordinate_that_is_not_a_number_is_refused(double value)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshNumber.Round(value, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshNumber.Format(value));
    }
}
