namespace HoverHavoc.Engine.Images;

/// <summary>One frame to write: its control and its region's samples, row after row, unfiltered.</summary>
public sealed record ApngFrameInput(ApngFrameControl control, byte[] samples);
