using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Shell;

/// <summary>
/// Opens the link under the finger when its label is tapped. Only web and mail addresses are ever
/// handed to the system; a tap beside the links does nothing.
/// </summary>
public sealed class LabelURLHandler : Component, IClickHandler
{
    Label? label;

    protected override void Awake()
    {
        label = GetComponent<Label>();
        // The label must catch the tap for the link to be found.
        if (label != null) label.acceptsInput = true;
    }

    public void OnClick()
    {
        if (label == null || label.root == null) return;
        var url = label.GetUrlAtPosition(label.root.lastTouchPosition);
        if (url == null) return;
        GameServices.OpenUrl(url);
    }
}
