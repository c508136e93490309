namespace HoverHavoc.DataServer.Adverts;

/// <summary>One of the studio's other games as the advert server knows it; image names are files of the content folder.</summary>
public sealed record SiblingGame
{
    public int id { get; init; }
    public string name { get; init; } = "";
    public string package { get; init; } = "";
    public string tagline { get; init; } = "";
    public bool active { get; init; } = true;
    /// <summary>Unix seconds of the last picture change: clients reload a picture when it grows.</summary>
    public long updated { get; init; }
    public string squareImage { get; init; } = "";
    public string squareAnimated { get; init; } = "";
    public string tallImage { get; init; } = "";
    public string tallAnimated { get; init; } = "";
}
