/*
 * Numbers the consent-screen buttons from 0, so an unset value reads as Continue.
 */
namespace HoverHavoc.Common;

/// <summary>Consent screen buttons.</summary>
public enum PersonalisationButtonType
{
    Continue = 0,
    TogglePersonalisation = 1,
    TogglePreferences = 2,
}
