namespace HoverHavoc.Engine.Images;

/// <summary>How a frame's pixels meet the canvas: replace it, or draw over it by their alpha.</summary>
public enum ApngBlendOp : byte
{
    Source = 0,
    Over = 1,
}
