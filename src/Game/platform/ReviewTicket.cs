namespace HoverHavoc.Platform;

/// <summary>Permission from the review service to show its review flow once; on the desktop, the page to open.</summary>
public sealed record ReviewTicket(string reviewPage);
