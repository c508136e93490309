/*
 * Supplies the loading screen's hints as plain strings, which LoadingScreen.Build hands to its
 * RandomTipGenerator. A shown tip shares one label with the coloured prefix set there, so a new
 * entry has to fit, prefix included, on a card of 760 by 84 units at font size 20.
 */
namespace HoverHavoc.Content.Screens;

/// <summary>The hints the loading screen picks from.</summary>
public static class LoadingTips
{
    /// <summary>
    /// Builds a new list at each call, so a caller may change the one it gets. The :c1: and :c2:
    /// marks go with gems and silver in that order; keep them paired when rewording.
    /// </summary>
    public static List<string> All() =>
    [
        "Takedowns pay :c2: silver and experience. Keep the streak going for a bonus when your run ends.",
        "Wrecked? A quick repair for a few :c1: gems puts you straight back where you fell.",
        "Slide your finger off the fire button to stop shooting, and back on to fire again.",
        "Green wrench pick-ups patch your hull; a shield soaks up the next hits for you.",
        "Upgrade Engine, Thrusters, Armor and Special in the garage between runs.",
        "Build turrets from a base, a housing and a barrel. Mix parts to suit the way you fight.",
        "Gunships hunt in packs. Climb above the traffic to break their line of fire.",
        "Ram traffic out of your way, but keep an eye on your health bar while you do.",
        "Night falls every few minutes. Enemy gunships show red lights in the dark.",
        "Red markers on the minimap are enemies closing in. Zoom out to see them coming.",
        "Speed, magnet and cooldown pick-ups only last seconds. Make them count!",
        "Missiles hit hard. Save them for the gunships your lasers take too long to bring down.",
        "Turn on autofire in the options and your turrets shoot whenever they lock on.",
        "Each vehicle has its own special ability. Try them all to find your favourite.",
        "Silver buys most vehicles and upgrades; :c1: gems unlock the best of them sooner.",
    ];
}
