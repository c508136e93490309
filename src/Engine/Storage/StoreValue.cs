namespace HoverHavoc.Engine.Storage;

/// <summary>
/// One typed entry of the key-value store; only the member matching the kind is meaningful. A
/// text value is either a string or, once it was set from characters, a <see cref="StoredText"/>.
/// </summary>
internal readonly record struct StoreValue(StoreValueKind kind, string text, int integer, float real, StoredText? chars = null)
{
    public static StoreValue OfString(string value) => new(StoreValueKind.String, value, 0, 0f);
    public static StoreValue OfChars(StoredText value) => new(StoreValueKind.String, "", 0, 0f, value);
    public static StoreValue OfInt(int value) => new(StoreValueKind.Int, "", value, 0f);
    public static StoreValue OfFloat(float value) => new(StoreValueKind.Float, "", 0, value);

    public ReadOnlySpan<char> textSpan => chars != null ? chars.span : text.AsSpan();

    public string textString => chars?.ToString() ?? text;
}
