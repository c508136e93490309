using HoverHavoc.Engine.Core;

namespace HoverHavoc.World;

/// <summary>Switches a building's roof clutter on; it is shown as soon as the building exists.</summary>
public sealed class BuildingDetailsHandler : Component
{
    public GameObject? buildingDetails;

    protected override void Awake() => SetDetailsActive(true);

    public void SetDetailsActive(bool wantActive) => buildingDetails?.SetActive(wantActive);
}
