using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Random;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Shell;

/// <summary>Shows a different hint each time its object is shown (the loading screen's tips).</summary>
public sealed class RandomTipGenerator : Component
{
    public Label? tipLabel;
    public string prependText = "";
    public string postpendText = "";
    public List<string> tipList = new();

    protected override void OnEnable()
    {
        if (tipLabel == null || tipList.Count == 0) return;
        tipLabel.text = prependText + tipList[SharedRandom.Range(0, tipList.Count)] + postpendText;
    }
}
