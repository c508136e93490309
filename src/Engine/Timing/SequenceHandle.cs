namespace HoverHavoc.Engine.Timing;

/// <summary>Identifies one started sequence so it can be stopped; default means none.</summary>
public readonly record struct SequenceHandle(int id)
{
    public bool IsValid => id != 0;
}
