using System.Text;

namespace HoverHavoc.Engine.Storage;

/// <summary>
/// Writes records in the binary record format into a buffer it keeps. The game saves a store on
/// every coin and takedown, so one writer per store owner makes those saves allocate nothing once
/// the buffer has grown to the record's size. Not thread-safe: one owner, one thread at a time.
/// </summary>
public sealed class RecordWriter
{
    readonly MemoryStream buffer = new();
    readonly BinaryWriter writer;

    public RecordWriter() => writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true);

    /// <summary>The record's bytes, valid until the next write.</summary>
    /// <exception cref="RecordFormatException">a field holds a type the format cannot keep, or records nest too deeply.</exception>
    public ReadOnlySpan<byte> Write(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        buffer.SetLength(0);
        writer.Write(BinaryRecordSerializer.RecordStart);
        RecordPlan.Of(record.GetType()).Write(writer, record, 0);
        writer.Flush();
        return buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
    }
}
