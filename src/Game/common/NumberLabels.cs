using System.Globalization;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Common;

/// <summary>
/// Read-outs of a number (silver, gems, level) written straight into their labels: they change on
/// every coin and takedown in play, so no string is made for them.
/// </summary>
public static class NumberLabels
{
    /// <summary>Numbers read the same for every player, with the thousands grouped by commas.</summary>
    public static readonly CultureInfo Numbers = CultureInfo.GetCultureInfo("en-US");

    /// <summary>Shows <paramref name="prefix"/> followed by the number in <paramref name="format"/> ("N0" groups thousands).</summary>
    public static void Show(Label? label, ReadOnlySpan<char> prefix, int value, ReadOnlySpan<char> format)
    {
        if (label == null) return;
        Span<char> text = stackalloc char[64];
        prefix.CopyTo(text);
        value.TryFormat(text[prefix.Length..], out int digits, format, Numbers);
        label.SetText(text[..(prefix.Length + digits)]);
    }
}
