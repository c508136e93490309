using System.Globalization;

namespace HoverHavoc.Vehicle;

/// <summary>
/// The texts of the floating damage numbers, made once so that showing one during a fight builds
/// no string. Blasts show up to 10000; larger values are formatted when needed.
/// </summary>
public static class DamageNumberTexts
{
    public const int CachedMax = 10000;

    static string[]? texts;
    static CultureInfo? madeFor;

    public static void Prepare()
    {
        var culture = CultureInfo.CurrentCulture;
        if (texts != null && Equals(madeFor, culture)) return;
        var made = new string[CachedMax + 1];
        for (int i = 0; i <= CachedMax; i++) made[i] = Format(i, culture);
        texts = made;
        madeFor = culture;
    }

    /// <summary>"-" and the amount with the player's digit grouping.</summary>
    public static string For(int amount)
    {
        var made = texts;
        if (made != null && amount >= 0 && amount <= CachedMax && Equals(madeFor, CultureInfo.CurrentCulture)) return made[amount];
        return Format(amount, CultureInfo.CurrentCulture);
    }

    static string Format(int amount, CultureInfo culture) => "-" + amount.ToString("N0", culture);
}
