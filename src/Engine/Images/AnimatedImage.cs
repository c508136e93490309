namespace HoverHavoc.Engine.Images;

/// <summary>A decoded image as frames; a still image is one frame with no delay.</summary>
public sealed record AnimatedImage(int width, int height, IReadOnlyList<AnimatedFrame> frames, bool isAnimated, int loopCount);
