namespace HoverHavoc.Gallery;

/// <summary>What a combat showcase sets up for its shot.</summary>
public enum CombatShot
{
    /// <summary>The turrets lock onto a drone and autofire at it.</summary>
    Lock,
    /// <summary>Rockets into the nearest building face.</summary>
    Blast,
    /// <summary>Cruising into a pick-up on the street.</summary>
    Pickup,
    /// <summary>A large explosion goes off a few metres in front of the camera, a second into the run.</summary>
    CloseBlast,
    /// <summary>The close blast with the shield up, while laser bolts cross the view just before the camera.</summary>
    CloseBarrage,
}
