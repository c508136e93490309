using HoverHavoc.Engine.Input;

namespace HoverHavoc.Engine.Tests.Input;

/// <summary>A reader fed by a script, stepped frame by frame.</summary>
internal sealed class ScriptedInput
{
    public readonly ScriptedInputSource source = new();
    public readonly InputReader reader = new();

    public ScriptedInput() => source.SetScreenSize(1280, 720);

    public InputReader Frame(float dt = 1 / 60f)
    {
        reader.Update(source, dt);
        return reader;
    }
}
