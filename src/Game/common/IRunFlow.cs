namespace HoverHavoc.Common;

/// <summary>The way into a run and back to the upgrades, for the garage screen that ends the choosing.</summary>
public interface IRunFlow
{
    void EnterGame();

    void GoVehicleUpgrading();
}
