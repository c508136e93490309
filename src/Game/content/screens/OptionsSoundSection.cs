using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Shell;
using static HoverHavoc.Content.Screens.OptionsRows;

namespace HoverHavoc.Content.Screens;

/// <summary>The options' Sound page: sound effects and music on or off.</summary>
public static class OptionsSoundSection
{
    public static void Build(Transform page, OptionsMenuManager? om)
    {
        var column = Column(page, "Sound", 0f, 0.55f);
        int row = 0;
        var sound = Toggle(column, row++, "Sound Effects", OptionsButtonType.ToggleSoundFX, out _);
        var music = Toggle(column, row++, "Music", OptionsButtonType.ToggleMusic, out _);
        if (om == null) return;
        om.soundFXLabel = sound;
        om.musicLabel = music;
    }
}
