namespace HoverHavoc.Engine.Rendering;

/// <summary>Where one source renderer's vertices sit inside a merged chunk.</summary>
internal readonly record struct StaticBatchMember(MeshRenderer renderer, int chunk, int vertexStart, int vertexCount);
