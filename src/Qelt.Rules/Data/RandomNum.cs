namespace Qelt.Rules.Data;

/// <summary>The one random source of the game. Tests seed it with <see cref="Seed"/>.</summary>
public static class RandomNum
{
    public static Random rd = new Random();

    /// <summary>Replaces the generator with a seeded one, for repeatable tests and benchmarks.</summary>
    public static void Seed(int seed) => rd = new Random(seed);

    /// <summary>Uniform integer with start ≤ r &lt; end; <c>GenerateInt(a, a)</c> is a.</summary>
    public static int GenerateInt(int start, int end) => end <= start ? start : rd.Next(start, end);

    public static double GenerateDouble() => rd.NextDouble();

    public static List<int> GenerateNums(int maxv, int num) => GenerateNums(0, maxv - 1, num);

    /// <summary>min(num, maxv − minv + 1) distinct integers of [minv, maxv], in the order drawn.</summary>
    public static List<int> GenerateNums(int minv, int maxv, int num)
    {
        int length = maxv - minv + 1;
        var result = new List<int>();
        if (length <= 0) return result;
        var work = new int[length];
        for (int i = 0; i < length; i++) work[i] = minv + i;
        int count = Math.Min(length, num);
        for (int i = 0; i < count; i++)
        {
            int r = GenerateInt(0, length - i);
            result.Add(work[r]);
            work[r] = work[length - 1 - i];
        }
        return result;
    }
}
