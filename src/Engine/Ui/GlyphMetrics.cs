namespace HoverHavoc.Engine.Ui;

/// <summary>Where a glyph sits in its face's atlas and how it is placed on the line, in the face's pixels.</summary>
public readonly record struct GlyphMetrics(float advance, float offsetX, float offsetY, float x, float y, float width, float height);
