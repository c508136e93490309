namespace HoverHavoc.Common;

/// <summary>What a button is: its category and its type within that category (−1 when the category has none).</summary>
public interface IButtonIdentity
{
    ButtonCategory category { get; }

    int typeInCategory { get; }
}
