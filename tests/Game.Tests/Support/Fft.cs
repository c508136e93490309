/*
 * Transforms the real and imaginary arrays in place: entries are first reordered by bit-reversed
 * index, then blocks of doubling length are merged. The inverse turns the other way and divides by
 * n, so forward then inverse gives back the input up to rounding.
 */
namespace HoverHavoc.Tests.Support;

/// <summary>An in-place radix-2 complex FFT (length a power of two), for analysing recordings.</summary>
public static class Fft
{
    public static void Transform(double[] re, double[] im, bool inverse)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            // Adds one to j from the top bit down. For n = 8, j runs 4, 2, 6, 1, 5, 3, 7, and the
            // i < j test swaps each pair only once.
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = 2 * System.Math.PI / len * (inverse ? 1 : -1);
            double wr = System.Math.Cos(angle), wi = System.Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double br = re[b] * cr - im[b] * ci, bi = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - br;
                    im[b] = im[a] - bi;
                    re[a] += br;
                    im[a] += bi;
                    // Turns the factor one step further; nr holds the new real part because the
                    // next line still needs the old cr.
                    double nr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = nr;
                }
            }
        }
        if (!inverse) return;
        for (int i = 0; i < n; i++)
        {
            re[i] /= n;
            im[i] /= n;
        }
    }
}
