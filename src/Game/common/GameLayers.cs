/*
 * Fixes the layer numbers as constants and gives the engine their names. Define walks the table
 * and passes on the pairs whose name the engine does not already have, so calling it again
 * redefines nothing that is still in place.
 */
using HoverHavoc.Engine.Core;

namespace HoverHavoc.Common;

/// <summary>The game's layer table; <see cref="Define"/> names them once when the scene is built.</summary>
public static class GameLayers
{
    public const int Ground = 8;
    public const int Road = 9;
    public const int Building = 10;
    public const int BuildingDetail = 11;
    public const int Prop = 12;
    public const int SmallProp = 13;
    public const int PathTile = 14;
    public const int Player = 15;
    public const int Enemy = 16;
    public const int Traffic = 17;
    public const int Projectile = 18;
    public const int Collectable = 19;
    public const int EnemyProjectile = 20;
    public const int PlayerShield = 21;
    public const int EnemyShield = 22;
    /// <summary>
    /// Water has no row in the table, so Define does not name layer 4.
    /// </summary>
    public const int Water = 4;

    /// <summary>
    /// Define sees only these rows: a new layer constant needs one here too, or it is left unnamed.
    /// </summary>
    static readonly (int layer, string name)[] table =
    [
        (Ground, "Ground"), (Road, "Road"), (Building, "Building"), (BuildingDetail, "BuildingDetail"),
        (Prop, "Prop"), (SmallProp, "SmallProp"), (PathTile, "PathTile"), (Player, "Player"), (Enemy, "Enemy"),
        (Traffic, "Traffic"), (Projectile, "Projectile"), (Collectable, "Collectable"), (EnemyProjectile, "EnemyProjectile"),
        (PlayerShield, "PlayerShield"), (EnemyShield, "EnemyShield"),
    ];

    public static void Define()
    {
        foreach (var (layer, name) in table)
            if (Layers.LayerToName(layer) != name) Layers.Define(layer, name);
    }
}
