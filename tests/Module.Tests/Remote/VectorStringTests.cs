/*
 * Pins how CorvelUtility.GetVector3FromString reads comma-separated text: the first three parts
 * become the vector, further parts are dropped, and unusable input throws. The tests call it
 * directly and share no fixture.
 */
using System.Globalization;
using System.Numerics;

namespace FanAR.Module.Tests.Remote;

public class VectorStringTests
{
    [Theory]
    [InlineData("0.5,1,-2.25", 0.5f, 1f, -2.25f)]
    [InlineData("1 , 2 , 3", 1f, 2f, 3f)]
    [InlineData("1,2,3,4", 1f, 2f, 3f)]
    [InlineData("+1e2,-0.0014, 7", 100f, -0.0014f, 7f)]
    public void Reads_three_numbers_and_ignores_the_rest(string text, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), CorvelUtility.GetVector3FromString(text));

    /// <summary>
    /// 1e40 and -1e39 are well-formed numbers but exceed the float range of about 3.4e38, so they
    /// count as non-finite. ThrowsAny leaves the exception type open.
    /// </summary>
    [Theory]
    [InlineData("1,2")]
    [InlineData("(1,2,3)")]
    [InlineData("1,,3")]
    [InlineData("a,b,c")]
    [InlineData(",1,2")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("1e40,0,0")]
    [InlineData("0,-1e39,0")]
    [InlineData("0,0,NaN")]
    [InlineData("Infinity,0,0")]
    public void Fails_for_missing_non_numeric_or_non_finite_parts(string? text) =>
        Assert.ThrowsAny<Exception>(() => CorvelUtility.GetVector3FromString(text));

    [Fact]
    public void Reads_a_full_stop_as_the_decimal_point_under_a_decimal_comma_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German format groups digits with a full stop, so a culture-bound parse would misread
            // "0.5".
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(
                new Vector3(0.5f, 0.5f, 0.5f),
                CorvelUtility.GetVector3FromString("0.5,0.5,0.5")
            );
        }
        finally
        {
            // Restored even after a failed assertion, so the culture doesn't leak into other
            // tests.
            CultureInfo.CurrentCulture = before;
        }
    }
}
