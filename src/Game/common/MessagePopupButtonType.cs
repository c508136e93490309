/*
 * Names the three answers MessagePopupManager.Press accepts and its Answered event reports; a lone
 * confirm button counts as Yes.
 */
namespace HoverHavoc.Common;

/// <summary>Popup buttons.</summary>
public enum MessagePopupButtonType
{
    Yes = 0,
    No = 1,
    Cancel = 2,
}
