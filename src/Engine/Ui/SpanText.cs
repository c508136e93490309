using System.Globalization;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// Writes words and whole numbers into a span for a label, with no string made. Unlike an
/// interpolated string written into a span, it never boxes a number: the generic formatter
/// behind interpolation boxes while the runtime still runs its first, unoptimised code, which a
/// takedown or a coin may meet mid-run.
/// </summary>
public ref struct SpanText(Span<char> into)
{
    readonly Span<char> into = into;
    int length;
    bool overflowed;

    public void Add(scoped ReadOnlySpan<char> text)
    {
        if (overflowed || !text.TryCopyTo(into[length..])) { overflowed = true; return; }
        length += text.Length;
    }

    public void Add(int number)
    {
        if (overflowed || !number.TryFormat(into[length..], out int written, default, CultureInfo.InvariantCulture)) { overflowed = true; return; }
        length += written;
    }

    /// <summary>What was written; false when it did not all fit (then nothing is to be shown).</summary>
    public readonly bool TryGetText(out ReadOnlySpan<char> text)
    {
        text = overflowed ? default : into[..length];
        return !overflowed;
    }
}
