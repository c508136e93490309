/*
 * Names a barrel's shot; explosiveBullet shares the bullet button, heat and overlay.
 */
namespace HoverHavoc.Vehicle;

public enum TurretType
{
    bullet = 0,
    missile = 1,
    explosiveBullet = 2,
}
