namespace HoverHavoc.Common;

/// <summary>The way into a run and back to the upgrades, for the garage screen that ends the choosing.</summary>
public interface IRunFlow
{
    void EnterGame();

    void GoVehicleUpgrading();

    /// <summary>Puts the camera at the garage pose at once, whichever garage screen moved it.</summary>
    void SnapGarageCamera();
}
