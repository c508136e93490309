using System.Globalization;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Common;

/// <summary>
/// The silver, gem and level read-outs of the menu top bar. The progression code sets them when
/// the amounts change; until then they show the saved profile.
/// </summary>
public sealed class MenuTopBarStats : Component
{
    public Label? silverLabel;
    public Label? gemsLabel;
    public Label? levelLabel;

    static readonly CultureInfo Numbers = CultureInfo.GetCultureInfo("en-US");

    protected override void Awake() => SaveDataManager.OnSaveDataLoaded += ShowSaved;

    protected override void OnDestroy() => SaveDataManager.OnSaveDataLoaded -= ShowSaved;

    protected override void OnEnable()
    {
        if (SaveDataManager.Instance is { } save) ShowSaved(save);
    }

    void ShowSaved()
    {
        if (SaveDataManager.Instance is { } save) ShowSaved(save);
    }

    void ShowSaved(SaveDataManager save)
    {
        SetSilver(save.analytics.playerSilver);
        SetGems(save.analytics.playerGems);
    }

    public void SetSilver(int amount)
    {
        if (silverLabel != null) silverLabel.text = SilverText(amount);
    }

    public void SetGems(int amount)
    {
        if (gemsLabel != null) gemsLabel.text = GemsText(amount);
    }

    public void SetLevel(int level)
    {
        if (levelLabel != null) levelLabel.text = LevelText(level);
    }

    public static string SilverText(int amount) => ":c2: " + amount.ToString("N0", Numbers);

    public static string GemsText(int amount) => ":c1: " + amount.ToString("N0", Numbers);

    public static string LevelText(int level) => "Lv. " + level.ToString(Numbers);
}
