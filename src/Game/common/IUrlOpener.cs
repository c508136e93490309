namespace HoverHavoc.Common;

/// <summary>Hands an address to the system (browser or mail app).</summary>
public interface IUrlOpener
{
    /// <summary>The last address handed over.</summary>
    string? lastOpened { get; }

    /// <summary>False when the address was refused or could not be opened.</summary>
    bool Open(string url);
}
