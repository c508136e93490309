namespace HoverHavoc.Tests.Support;

/// <summary>A recorded 16-bit stereo WAV, read for checks on what the player heard.</summary>
public sealed class WavRecording
{
    public readonly int rate;
    public readonly short[] left, right;

    WavRecording(int rate, short[] left, short[] right)
    {
        this.rate = rate;
        this.left = left;
        this.right = right;
    }

    public int frames => left.Length;
    public double seconds => (double)frames / rate;

    /// <summary>Reads a PCM WAV (16-bit, stereo); parecord's streaming header may leave the data size open.</summary>
    public static WavRecording Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int at = 12, rate = 44100, channels = 2, dataStart = -1;
        while (at + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(bytes, at + 10);
                rate = BitConverter.ToInt32(bytes, at + 12);
            }
            if (id == "data") { dataStart = at + 8; break; }
            at += 8 + size + (size & 1);
        }
        if (dataStart < 0 || channels != 2) throw new InvalidDataException($"{path}: not a stereo PCM recording");
        int n = (bytes.Length - dataStart) / 4;
        var l = new short[n];
        var r = new short[n];
        for (int i = 0; i < n; i++)
        {
            l[i] = BitConverter.ToInt16(bytes, dataStart + 4 * i);
            r[i] = BitConverter.ToInt16(bytes, dataStart + 4 * i + 2);
        }
        return new WavRecording(rate, l, r);
    }

    int Loudest(int i) => System.Math.Max(System.Math.Abs((int)left[i]), System.Math.Abs((int)right[i]));

    /// <summary>First frame that is not silent, or −1.</summary>
    public int FirstSound()
    {
        for (int i = 0; i < frames; i++) if (Loudest(i) > 0) return i;
        return -1;
    }

    int LastSound()
    {
        for (int i = frames - 1; i >= 0; i--) if (Loudest(i) > 0) return i;
        return -1;
    }

    /// <summary>The loudest sample from <paramref name="fromSeconds"/> on.</summary>
    public int Peak(double fromSeconds)
    {
        int peak = 0;
        for (int i = (int)(fromSeconds * rate); i < frames; i++) peak = System.Math.Max(peak, Loudest(i));
        return peak;
    }

    /// <summary>Runs of exact silence between the first and last sound at least <paramref name="minSeconds"/> long: (start s, length s).</summary>
    public List<(double start, double length)> Gaps(double minSeconds, double fromSeconds = 0)
    {
        var gaps = new List<(double, double)>();
        int first = System.Math.Max(FirstSound(), (int)(fromSeconds * rate)), last = LastSound();
        if (first < 0) return gaps;
        int run = 0;
        for (int i = first; i <= last; i++)
        {
            if (Loudest(i) == 0) { run++; continue; }
            if (run >= minSeconds * rate) gaps.Add(((double)(i - run) / rate, (double)run / rate));
            run = 0;
        }
        return gaps;
    }

    /// <summary>RMS in decibels (full scale = 0) of the frames from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    public double RmsDb(double from, double to)
    {
        double sum = 0;
        int a = System.Math.Max(0, (int)(from * rate)), b = System.Math.Min(frames, (int)(to * rate));
        for (int i = a; i < b; i++) sum += (double)left[i] * left[i] + (double)right[i] * right[i];
        double rms = System.Math.Sqrt(sum / System.Math.Max(1, 2 * (b - a))) / 32768.0;
        return 20 * System.Math.Log10(System.Math.Max(rms, 1e-9));
    }

    /// <summary>
    /// Where a known sound starts in the recording, in seconds: peaks of the normalised cross-
    /// correlation of the mono mix with the sound's first <paramref name="templateSeconds"/>, at
    /// least <paramref name="minSpacing"/> apart, scoring above <paramref name="threshold"/>.
    /// </summary>
    public List<double> FindOnsets(ReadOnlySpan<float> clip, double templateSeconds, double threshold, double minSpacing)
    {
        // Only from the first sound on: a slow start can leave minutes of silence in front.
        int offset = System.Math.Max(0, FirstSound());
        int frames = this.frames - offset;
        int m = System.Math.Min(clip.Length, (int)(templateSeconds * rate));
        int size = 1;
        while (size < frames + m) size <<= 1;
        var xr = new double[size];
        var xi = new double[size];
        var tr = new double[size];
        var ti = new double[size];
        for (int i = 0; i < frames; i++) xr[i] = Mono(offset + i);
        double templateEnergy = 0;
        for (int i = 0; i < m; i++)
        {
            tr[i] = clip[i];
            templateEnergy += clip[i] * (double)clip[i];
        }
        Fft.Transform(xr, xi, false);
        Fft.Transform(tr, ti, false);
        for (int k = 0; k < size; k++)
        {
            // X · conj(T): the correlation at every lag.
            double re = xr[k] * tr[k] + xi[k] * ti[k];
            double im = xi[k] * tr[k] - xr[k] * ti[k];
            xr[k] = re;
            xi[k] = im;
        }
        Fft.Transform(xr, xi, true);

        // Normalise by the energy of the recording under the template at each lag.
        var score = new double[frames];
        double window = 0;
        int lag = 0;
        for (int i = 0; i < m && i < frames; i++) window += Mono(offset + i) * Mono(offset + i);
        for (lag = 0; lag + m <= frames; lag++)
        {
            score[lag] = window > 1e-9 ? xr[lag] / System.Math.Sqrt(window * templateEnergy) : 0;
            double leaving = Mono(offset + lag), entering = lag + m < frames ? Mono(offset + lag + m) : 0;
            window += entering * entering - leaving * leaving;
        }
        var onsets = new List<double>();
        int spacing = (int)(minSpacing * rate);
        for (int i = 0; i < lag; i++)
        {
            if (score[i] < threshold) continue;
            // The best lag within the spacing is the onset.
            int best = i;
            for (int j = i; j < System.Math.Min(lag, i + spacing); j++) if (score[j] > score[best]) best = j;
            onsets.Add((double)(offset + best) / rate);
            i = best + spacing;
        }
        return onsets;
    }

    double Mono(int i) => (left[i] + right[i]) / 65536.0;
}
