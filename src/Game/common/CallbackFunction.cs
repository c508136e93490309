namespace HoverHavoc.Common;

/// <summary>An action without arguments or result that a popup runs for the button pressed.</summary>
public delegate void CallbackFunction();
