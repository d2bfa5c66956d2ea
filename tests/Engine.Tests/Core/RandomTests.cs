namespace Engine.Tests.Core;

public class RandomTests : EngineTest
{
    [Fact]
    public void IntegerRangeNeverYieldsTheUpperBound()
    {
        Rand.InitState(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10000; i++)
        {
            int v = Rand.Range(0, 4);
            Assert.InRange(v, 0, 3);
            seen.Add(v);
        }

        Assert.Equal(4, seen.Count);
        Assert.Equal(3, Rand.Range(3, 3));
    }

    [Fact]
    public void FloatRangeIsInclusive()
    {
        Rand.InitState(9);
        for (int i = 0; i < 10000; i++)
        {
            Assert.InRange(Rand.Range(-1f, 1f), -1f, 1f);
        }
    }

    [Fact]
    public void SameSeedSameSequence()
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
}
