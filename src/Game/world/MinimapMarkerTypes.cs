/*
 * Defines the marker types that MinimapManager starts with; a type's id is its position in the
 * list that Default builds.
 */
namespace HoverHavoc.World;

/// <summary>The game's marker types in id order: the player, enemies, then one per pick-up kind.</summary>
public static class MinimapMarkerTypes
{
    public const int Player = 0;
    public const int Enemy = 1;

    public const string DotSprite = "Marker_Dot";
    public const string PlayerSprite = "Marker_Player";
    public const string EnemySprite = "Marker_Enemy";
    public const string EdgeSprite = "Marker_Edge";

    /// <summary>
    /// The order must match the constants, with player at 0 and enemy at 1. Inserting an entry
    /// shifts the ids after it, such as coin at 9. Each call builds a new list.
    /// </summary>
    public static List<MarkerType> Default() =>
    [
        new("player", PlayerSprite, PlayerSprite),
        new("enemy", EnemySprite, EdgeSprite),
        new("repair", DotSprite, EdgeSprite),
        new("shield", DotSprite, EdgeSprite),
        new("speed_boost", DotSprite, EdgeSprite),
        new("cooldown", DotSprite, EdgeSprite),
        new("magnet", DotSprite, EdgeSprite),
        new("shrink_potion", DotSprite, EdgeSprite),
        new("bomb", DotSprite, EdgeSprite),
        new("coin", DotSprite, EdgeSprite),
        new("diamond", DotSprite, EdgeSprite),
    ];
}
