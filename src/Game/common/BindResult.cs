namespace HoverHavoc.Common;

/// <summary>What a rebinding did, and which action held the control when it conflicts (or gave it up in a swap).</summary>
public readonly record struct BindResult(BindOutcome outcome, BindableAction? holder);
