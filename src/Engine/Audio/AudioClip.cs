namespace HoverHavoc.Engine.Audio;

/// <summary>A mono sound held as float samples (−1…1) at its own sample rate.</summary>
public sealed class AudioClip
{
    readonly float[] data;

    public readonly string name;

    /// <summary>Samples per second.</summary>
    public readonly int frequency;

    AudioClip(string name, float[] data, int frequency)
    {
        this.name = name;
        this.data = data;
        this.frequency = frequency;
    }

    /// <summary>A clip over the given samples (kept, not copied).</summary>
    public static AudioClip Create(string name, float[] samples, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "a clip needs a positive sample rate");
        return new AudioClip(name, samples, frequency);
    }

    public int samples => data.Length;
    public int channels => 1;

    /// <summary>Length in seconds.</summary>
    public float length => (float)data.Length / frequency;

    public ReadOnlySpan<float> Samples => data;

    /// <summary>Copies samples from <paramref name="offsetSamples"/> into the destination.</summary>
    public int GetData(Span<float> destination, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= data.Length) return 0;
        int n = System.Math.Min(destination.Length, data.Length - offsetSamples);
        data.AsSpan(offsetSamples, n).CopyTo(destination);
        return n;
    }

    internal float[] raw => data;

    public override string ToString() => name;
}
