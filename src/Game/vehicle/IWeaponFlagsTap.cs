namespace HoverHavoc.Vehicle;

/// <summary>
/// Sees the fire and ability flags at the moment the player's car acts on them. Keys, the
/// on-screen buttons, autofire and the pause menu all set them, so a recording keeps them here
/// and a replay gives the recorded ones back here, whichever control mode the run was played in.
/// </summary>
public interface IWeaponFlagsTap
{
    void OnWeaponFlagsRead(VehicleManager weapons);
}
