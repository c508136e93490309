using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Vehicle;

/// <summary>Everything an overlay shows, so the other button layout can take it over when autofire is switched.</summary>
public sealed record CooldownStatus(
    float fullCd,
    float remainingCd,
    bool disabled,
    FillDirection spriteFillDirection,
    bool spriteInvert,
    float spriteCustomFillAmount);
