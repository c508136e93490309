using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Garage;

/// <summary>One upgrade category's button: how many tiers the vehicle owns, as text, a bar and a row of pips.</summary>
public sealed class UpgradeButton : Component
{
    public Label? totalOwnedLabel;

    /// <summary>Anchored to its track; its right edge is moved to the owned fraction.</summary>
    public Widget? ownedProgressForeground;

    /// <summary>One pip per tier that can be owned, lit from the left.</summary>
    public List<Sprite> tierPips = new();

    /// <summary>Shown while this category is the one on the panel.</summary>
    public GameObject? selectedMarker;

    public Color pipLitColor = UiPalette.accent;
    public Color pipDarkColor = UiPalette.panelBorder;

    /// <summary>The button's texts and bar for t of max tiers owned.</summary>
    public void ShowOwned(int owned, int max)
    {
        if (totalOwnedLabel != null) totalOwnedLabel.text = owned + "/" + max + " owned";
        float fraction = (float)owned / max;
        if (ownedProgressForeground != null)
        {
            bool show = fraction > 0f;
            ownedProgressForeground.gameObject.SetActive(show);
            if (show) UpgradesStatPanel.SetBarFraction(ownedProgressForeground, fraction);
        }
        for (int i = 0; i < tierPips.Count; i++)
        {
            var pip = tierPips[i];
            pip.gameObject.SetActive(i < max);
            pip.color = i < owned ? pipLitColor : pipDarkColor;
        }
    }

    public void SetSelected(bool selected) => selectedMarker?.SetActive(selected);
}
