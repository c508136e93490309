namespace HoverHavoc.Engine.Storage;

/// <summary>One typed entry of the key-value store; only the member matching the kind is meaningful.</summary>
internal readonly record struct StoreValue(StoreValueKind kind, string text, int integer, float real)
{
    public static StoreValue OfString(string value) => new(StoreValueKind.String, value, 0, 0f);
    public static StoreValue OfInt(int value) => new(StoreValueKind.Int, "", value, 0f);
    public static StoreValue OfFloat(float value) => new(StoreValueKind.Float, "", 0, value);
}
