namespace HoverHavoc.Common;

/// <summary>What the machine can do, read once at start: graphics tier 0 (lowest) to 2, processor speed and memory.</summary>
public sealed record DeviceFacts(int graphicsTier, int processorFrequencyMHz, int systemMemoryMB)
{
    /// <summary>What a scene built without device facts assumes.</summary>
    public static readonly DeviceFacts Typical = new(1, 2000, 4096);
}
