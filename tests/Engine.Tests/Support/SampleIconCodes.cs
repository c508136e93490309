using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Engine.Tests.Support;

/// <summary>Icon codes a game would register, for the markup and label tests (the engine ships none).</summary>
public static class SampleIconCodes
{
    public static void Register()
    {
        MarkupIcons.Register("c1", "icon_gem");
        MarkupIcons.Register("c2", "icon_silver");
        MarkupIcons.Register("def", "icon_def");
        MarkupIcons.Register("speed_boost", "icon_speed_boost");
        MarkupIcons.Register("cooldown", "icon_cooldown");
    }
}
