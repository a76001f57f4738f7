/*
 * These tests change the static Random, so the source found at construction is kept and Dispose
 * puts it back for whatever runs next.
 */
namespace Tellwyn.Engine.Tests.Randomness;

public class RandomTests : IDisposable
{
    private readonly System.Random _previous = Random.Source;

    public void Dispose()
    {
        Random.Source = _previous;
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void A_seed_repeats_the_sequence()
    {
        Random.InitState(42);
        var first = Enumerable.Range(0, 5).Select(_ => Random.Range(0, 1000)).ToArray();
        Random.InitState(42);
        var second = Enumerable.Range(0, 5).Select(_ => Random.Range(0, 1000)).ToArray();

        Assert.Equal(first, second);
    }

    [Fact]
    public void Ranges_stay_inside_their_bounds()
    {
        Random.Source = new System.Random(7);
        for (var i = 0; i < 2000; i++)
        {
            // The integer upper bound is exclusive, so 6 must not appear, while the float range
            // may touch both of its ends.
            Assert.InRange(Random.Range(3, 6), 3, 5);
            Assert.InRange(Random.Range(-1f, 1f), -1f, 1f);
            Assert.InRange(Random.value, 0f, 1f);
            Assert.InRange(Random.insideUnitCircle.magnitude, 0f, 1f);
        }
        // An empty integer range gives its lower bound instead of throwing.
        Assert.Equal(4, Random.Range(4, 4));
    }
}
