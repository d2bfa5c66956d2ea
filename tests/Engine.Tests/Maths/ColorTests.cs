/*
 * Checks hex parsing and printing, conversion between Color's floats and Color32's bytes,
 * interpolation and some named constants. Expected colours in the hex tests are written as bytes
 * and cast to Color, so both parsers are held to the same values. Blended floats go through
 * MathAssert.Close, while clamped ends must match exactly.
 */
using static Engine.Tests.Maths.MathAssert;

namespace Engine.Tests.Maths;

public class ColorTests
{
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#00ff0080", 0, 255, 0, 128)]
    [InlineData("336699", 0x33, 0x66, 0x99, 255)] // '#' may be left out
    [InlineData("#aBcDeF01", 0xAB, 0xCD, 0xEF, 1)]
    public void FromHex_parses_rgb_and_rgba(string hex, byte r, byte g, byte b, byte a)
    {
        var expected = new Color32(r, g, b, a);
        Assert.Equal(expected, Color32.FromHex(hex));
        Assert.Equal((Color)expected, Color.FromHex(hex));
        Assert.True(Color.TryParseHex(hex, out Color parsed));
        Assert.Equal((Color)expected, parsed);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#FFF")]       // short forms are not accepted
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#123456789")]
    [InlineData("#GG0000")]
    [InlineData("#FF 000")]
    [InlineData(" #FF0000")]
    [InlineData("#FF0000 ")]
    [InlineData("##FF0000")]
    [InlineData("#+F0000")]
    [InlineData("#-1000000")]
    public void FromHex_rejects_malformed_text(string hex)
    {
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
        Assert.Throws<FormatException>(() => Color32.FromHex(hex));
        // The Try form reports bad text by its return value and still sets the out colour, to
        // Clear.
        Assert.False(Color.TryParseHex(hex, out Color c));
        Assert.Equal(Color.Clear, c);
    }

    [Fact]
    public void FromHex_of_null_is_an_argument_error()
    {
        // Null is told apart from malformed text by its exception type, but the Try form simply
        // returns false for both.
        Assert.Throws<ArgumentNullException>(() => Color.FromHex(null!));
        Assert.False(Color.TryParseHex(null, out _));
    }

    [Fact]
    public void ToHex_round_trips()
    {
        var c = new Color32(1, 22, 133, 244);
        // Each channel takes two digits, so 1 becomes 01, and alpha comes last. It is written even
        // when opaque, as the FF at the end of yellow shows.
        Assert.Equal("#011685F4", c.ToHex());
        Assert.Equal(c, Color32.FromHex(c.ToHex()));
        Assert.Equal("#FFFF00FF", Color.Yellow.ToHex());
    }

    [Fact]
    public void Every_byte_survives_a_trip_through_floats()
    {
        for (int i = 0; i < 256; i++)
        {
            // Red, green and alpha each run through all 256 values. Green runs backwards and blue
            // at half speed, so swapped channels would show up.
            var c = new Color32((byte)i, (byte)(255 - i), (byte)(i / 2), (byte)i);
            Assert.Equal(c, (Color32)(Color)c);
        }
    }

    /// <summary>
    /// 0.5 × 255 is 127.5 and must give 128, where plain truncation would give 127. NaN has to land
    /// on 0 rather than on an arbitrary byte.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 255)]
    [InlineData(-0.2f, 0)]
    [InlineData(0.5f, 128)]
    [InlineData(float.NaN, 0)]
    public void Floats_to_bytes_clamp_and_round(float f, byte expected)
        => Assert.Equal(expected, ((Color32)new Color(f, 0f, 0f, 1f)).R);

    [Fact]
    public void Lerp_clamps_its_factor()
    {
        Close(new Color(0.5f, 0f, 0.5f, 1f), Color.Lerp(Color.Red, Color.Blue, 0.5f));
        Assert.Equal(Color.Blue, Color.Lerp(Color.Red, Color.Blue, 3f));
        Assert.Equal(Color.Red, Color.Lerp(Color.Red, Color.Blue, -3f));
        // A factor of 2 goes as far beyond blue as blue is from red: red 1 - 2 = -1, blue 0 + 2 =
        // 2, with no clamping of the channels.
        Close(new Color(-1f, 0f, 2f, 1f), Color.LerpUnclamped(Color.Red, Color.Blue, 2f));
        Assert.Equal(new Color32(100, 0, 0, 255), Color32.Lerp(new Color32(0, 0, 0, 255), new Color32(200, 0, 0, 255), 0.5f));
    }

    [Fact]
    public void Constants()
    {
        Assert.Equal(new Color(0f, 0f, 0f, 0f), Color.Clear);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Gray);
        Assert.Equal(1f, Color.Black.A);
    }
}
