namespace HoverHavoc.Bench;

/// <summary>Per-frame times in milliseconds and the figures every benchmark prints from them.</summary>
public sealed class FrameTimes
{
    readonly double[] times;
    int count;
    bool sorted;

    public FrameTimes(int capacity) => times = new double[capacity];

    public int frames => count;

    public void Add(double milliseconds)
    {
        times[count++] = milliseconds;
        sorted = false;
    }

    /// <summary>The time below which the given share of frames fall (0.5 = median).</summary>
    public double Percentile(double share)
    {
        if (count == 0) return 0;
        if (!sorted)
        {
            Array.Sort(times, 0, count);
            sorted = true;
        }
        return times[System.Math.Min(count - 1, (int)(count * share))];
    }

    public double worst => Percentile(1.0);

    /// <summary>How many frames took longer than <paramref name="milliseconds"/>.</summary>
    public int CountOver(double milliseconds)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
            if (times[i] > milliseconds) n++;
        return n;
    }

    /// <summary>"median … ms (p95 …, p99 …, worst …)" with the given number format.</summary>
    public string Summary(string format = "F2") =>
        $"{Percentile(0.5).ToString(format)} ms  (p95 {Percentile(0.95).ToString(format)}, p99 {Percentile(0.99).ToString(format)}, worst {worst.ToString(format)} ms)";
}
