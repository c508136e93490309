namespace HoverHavoc.Engine.Ui;

/// <summary>What a batch of UI triangles samples.</summary>
public enum UiTextureKind
{
    Atlas,
    Font,
    External,
}
