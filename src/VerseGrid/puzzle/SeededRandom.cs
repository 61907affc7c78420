using VerseGrid.Platform;

namespace VerseGrid.Puzzle;

/// <summary>
/// The generator's random source: Knuth's subtractive generator as System.Random runs it for
/// a given seed (the same numbers, so a seed lays out the same board as before), but one
/// object that can be seeded again, so a generation makes no new one.
/// </summary>
internal sealed class SeededRandom : IRandomSource
{
    const int Seed = 161803398;
    readonly int[] state = new int[56];
    int next, nextP;

    public SeededRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = Seed - subtraction;
        state[55] = mj;
        int mk = 1, ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            state[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = state[ii];
        }
        for (int k = 1; k < 5; k++)
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                state[i] -= state[1 + n];
                if (state[i] < 0) state[i] += int.MaxValue;
            }
        next = 0;
        nextP = 21;
    }

    int Sample()
    {
        if (++next >= 56) next = 1;
        if (++nextP >= 56) nextP = 1;
        int value = state[next] - state[nextP];
        if (value == int.MaxValue) value--;
        if (value < 0) value += int.MaxValue;
        state[next] = value;
        return value;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        long range = (long)maxExclusive - minInclusive;
        if (range <= int.MaxValue) return (int)(Sample() * (1.0 / int.MaxValue) * range) + minInclusive;
        // Wide ranges take two samples, as System.Random does.
        int result = Sample();
        if (Sample() % 2 == 0) result = -result;
        double d = (result + (double)(int.MaxValue - 1)) / (2.0 * int.MaxValue - 1);
        return (int)((long)(d * range) + minInclusive);
    }

    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)(Sample() * (1.0 / int.MaxValue)) * (maxInclusive - minInclusive);
}
