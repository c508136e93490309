using HoverHavoc.Common;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Garage;

namespace HoverHavoc.Content;

/// <summary>
/// The garage's guided tutorials. Their ids are fixed: the garage screens advance them by id.
/// Widgets are found on the screen when a step shows: buttons by what they do, lists by their kind.
/// </summary>
public static class Tutorials
{
    public const int VehicleSelectId = 1;
    public const int UpgradesId = 2;
    public const int TurretsId = 4;

    const string TapToContinue = "\n[FFFF00]Tap anywhere to continue..[-]";

    public static List<TutorialData> Garage() => [VehicleSelect(), Upgrades(), Turrets()];

    /// <summary>Browse the cars, then take the current one on (the continue button ends it).</summary>
    static TutorialData VehicleSelect() => new(VehicleSelectId, ScreenType.VehicleSelect)
    {
        tutorialParts =
        [
            new("Welcome to the garage, pilot!\nSwipe through the list to look at every hover car." + TapToContinue, 0.62f)
            {
                target = TutorialTarget.With<ScrollView>(),
            },
            new("This ride is yours already.\nTap [FFFF00]Continue[-] to take it to the upgrade bay!", 0.62f, simpleTapToContinue: false)
            {
                target = TutorialTarget.Button(VehicleSelectButtonType.UseVehicle),
            },
        ],
    };

    /// <summary>Pick the engine, get a free tier with gems (prices are 0 meanwhile), then on to turrets.</summary>
    static TutorialData Upgrades() => new(UpgradesId, ScreenType.VehicleUpgrading)
    {
        tutorialParts =
        [
            new("Upgrades make your ride faster and tougher.\nTap the [FFFF00]Engine[-] to see its next tier.", 0.6f, simpleTapToContinue: false)
            {
                target = TutorialTarget.Button(VehicleUpgradesButtonType.EngineCategory),
            },
            new("This one is on the house!\nBuy the engine upgrade with gems - it's [FFFF00]free[-] right now.", 0.6f, simpleTapToContinue: false)
            {
                target = TutorialTarget.Button(VehicleUpgradesButtonType.PurchaseWithGems),
            },
            new("Nice, your engine just got stronger!\nEarn silver in the city to buy more tiers." + TapToContinue, 0.6f)
            {
                target = TutorialTarget.Button(VehicleUpgradesButtonType.Continue),
            },
        ],
    };

    /// <summary>Choose a kind, stop on the second barrel, fit it, then learn about the slots.</summary>
    static TutorialData Turrets() => new(TurretsId, ScreenType.TurretSelect)
    {
        tutorialParts =
        [
            new("Time to arm your ride!\nTap [FFFF00]Barrels[-] to see what this turret can shoot.", 0.6f, simpleTapToContinue: false)
            {
                target = TutorialTarget.AnyOf(TutorialTarget.Button(TurretLoadoutButtonType.BarrelCategory),
                    TutorialTarget.Button(TurretLoadoutButtonType.HousingCategory), TutorialTarget.Button(TurretLoadoutButtonType.BaseCategory)),
            },
            new("Swipe the list to the [FFFF00]Twin Laser[-].", 0.6f, simpleTapToContinue: false)
            {
                target = TutorialTarget.With<ScrollView>(),
            },
            new("Two barrels, twice the noise!\nFit the [FFFF00]Twin Laser[-] on this turret.", 0.6f, simpleTapToContinue: false)
            {
                target = TutorialTarget.AnyOf(TutorialTarget.Button(TurretLoadoutButtonType.Equip),
                    TutorialTarget.Button(TurretLoadoutButtonType.PurchaseWithGems), TutorialTarget.Button(TurretLoadoutButtonType.PurchaseWithSilver)),
            },
            new("Your turret is ready! Every slot can carry its own parts.\nTap [FFFF00]Continue[-] for the next slot, then hit the streets." + TapToContinue, 0.6f)
            {
                target = TutorialTarget.Button(TurretLoadoutButtonType.Continue),
            },
        ],
    };
}
