using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Online;

/// <summary>One row of the leaderboard panel: rank, name, takedowns and vehicle.</summary>
public sealed class LeaderboardRowHandler : Component
{
    public Widget? container;
    public Label? rankLabel;
    public Label? nameLabel;
    public Label? scoreLabel;
    public Label? vehicleLabel;

    /// <summary>The row's backing, tinted for the player's own rows.</summary>
    public Sprite? background;

    public void Show(string rank, string name, string score, string vehicle)
    {
        if (rankLabel != null) rankLabel.text = rank;
        if (nameLabel != null) nameLabel.text = name;
        if (scoreLabel != null) scoreLabel.text = score;
        if (vehicleLabel != null) vehicleLabel.text = vehicle;
    }
}
