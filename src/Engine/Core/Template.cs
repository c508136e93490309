namespace HoverHavoc.Engine.Core;

/// <summary>
/// A named function that builds an object tree; the scene builds a fresh copy for each
/// <see cref="Scene.Instantiate(Template, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/>.
/// </summary>
public sealed class Template(string name, Func<Scene, GameObject> build)
{
    public string name { get; } = name;

    internal GameObject Build(Scene scene) => build(scene);

    public override string ToString() => name;
}
