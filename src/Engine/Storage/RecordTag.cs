namespace HoverHavoc.Engine.Storage;

/// <summary>The type tag in front of every value of a binary record.</summary>
internal enum RecordTag : byte
{
    Null = 0,
    Bool = 1,
    Int32 = 2,
    Int64 = 3,
    Float = 4,
    Double = 5,
    String = 6,
    List = 7,
    Record = 8,
    Char = 9,
}
