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

    const string SilverPrefix = ":c2: ";
    const string GemsPrefix = ":c1: ";
    const string LevelPrefix = "Lv. ";

    public void SetSilver(int amount) => NumberLabels.Show(silverLabel, SilverPrefix, amount, "N0");

    public void SetGems(int amount) => NumberLabels.Show(gemsLabel, GemsPrefix, amount, "N0");

    public void SetLevel(int level) => NumberLabels.Show(levelLabel, LevelPrefix, level, "");
}
