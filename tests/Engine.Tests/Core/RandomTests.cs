/*
 * Checks the bounds and the repeatability of Rand, whose generator state is static and shared. The
 * sampling tests seed it with InitState and draw many values. The exact-end test instead writes
 * Rand.State through SetNextDraw, forcing the lowest and highest draws that sampling would hardly
 * ever hit.
 */
namespace Engine.Tests.Core;

public class RandomTests : EngineTest
{
    [Fact]
    public void Integer_range_never_yields_the_upper_bound()
    {
        Rand.InitState(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10000; i++)
        {
            int v = Rand.Range(0, 4);
            Assert.InRange(v, 0, 3);
            seen.Add(v);
        }

        // Four distinct values within 0 to 3 mean that each of them came up. The empty range (3,
        // 3) gives its lower bound.
        Assert.Equal(4, seen.Count);
        Assert.Equal(3, Rand.Range(3, 3));
    }

    [Fact]
    public void Float_range_is_inclusive()
    {
        Rand.InitState(9);
        for (int i = 0; i < 10000; i++)
        {
            Assert.InRange(Rand.Range(-1f, 1f), -1f, 1f);
        }
    }

    [Fact]
    public void Same_seed_same_sequence()
    {
        Rand.InitState(42);
        var a = Enumerable.Range(0, 100).Select(_ => Rand.NextUInt()).ToArray();
        Rand.InitState(42);
        var b = Enumerable.Range(0, 100).Select(_ => Rand.NextUInt()).ToArray();
        Rand.InitState(43);
        var c = Enumerable.Range(0, 100).Select(_ => Rand.NextUInt()).ToArray();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.3f, 17.9f)]
    [InlineData(0.35f, 2.15f)]
    [InlineData(-1.7f, -0.3f)]
    [InlineData(12.7f, 91.3f)]
    public void Float_range_reaches_both_ends_exactly_and_never_passes_them(float min, float max)
    {
        SetNextDraw(0u);
        Assert.Equal(min, Rand.Range(min, max));
        SetNextDraw(uint.MaxValue);
        Assert.Equal(max, Rand.Range(min, max));
        // The previous Range call used up the forced draw, so it is set again for Value.
        SetNextDraw(uint.MaxValue);
        Assert.Equal(1f, Rand.Value);
    }

    /// <summary>Sets the generator so that its next 32-bit draw is <paramref name="output"/>.</summary>
    private static void SetNextDraw(uint output)
    {
        // The next output depends on the second state word only: rotl(s1 * 5, 7) * 9.
        uint rotated = unchecked(output * 0x38E38E39u);
        // The two constants are the inverses of 9 and 5 modulo 2^32, so the output steps are
        // undone last to first. For output 9, rotated is 1, times5 is 0x02000000 and s1 is
        // 0x9A000000, which times 5 gives 0x02000000 again.
        uint times5 = (rotated >> 7) | (rotated << 25);
        uint s1 = unchecked(times5 * 0xCCCCCCCDu);
        var (s0, _, s2, s3) = Rand.State;
        Rand.State = (s0, s1, s2, s3);
        Assert.Equal(output, Rand.NextUInt());
        // The check above consumed the forced draw, so the state is put back for the caller.
        Rand.State = (s0, s1, s2, s3);
    }
}
