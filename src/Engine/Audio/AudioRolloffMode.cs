namespace HoverHavoc.Engine.Audio;

/// <summary>How a 3D sound fades with distance between its minimum and maximum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Falls as minDistance / distance, the way sound does in the open.</summary>
    Logarithmic = 0,

    /// <summary>Falls in a straight line to silence at maxDistance.</summary>
    Linear = 1,
}
