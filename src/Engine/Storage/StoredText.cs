namespace HoverHavoc.Engine.Storage;

/// <summary>
/// A text value kept as characters the store can overwrite in place, for values saved again and
/// again (the profile on every coin); a string is made only when someone reads it.
/// </summary>
internal sealed class StoredText
{
    char[] chars;
    int length;
    string? asString;

    public StoredText(ReadOnlySpan<char> value)
    {
        chars = value.ToArray();
        length = value.Length;
    }

    public ReadOnlySpan<char> span => chars.AsSpan(0, length);

    public void Reserve(int characters)
    {
        if (chars.Length < characters) Array.Resize(ref chars, characters);
    }

    public void Assign(ReadOnlySpan<char> value)
    {
        if (chars.Length < value.Length) chars = new char[System.Math.Max(value.Length, chars.Length * 2)];
        value.CopyTo(chars);
        length = value.Length;
        asString = null;
    }

    public override string ToString() => asString ??= new string(span);
}
