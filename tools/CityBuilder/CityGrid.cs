namespace HoverHavoc.CityBuilder;

/// <summary>The street lines of the grid: x positions of north–south streets, z of east–west ones, and their widths.</summary>
public sealed record CityGrid(float[] xs, float[] xWidths, float[] zs, float[] zWidths, int canalRow, float canalZMin, float canalZMax);
