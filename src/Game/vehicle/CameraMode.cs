/*
 * Tells the menu camera state from the in-game one by fixed numbers.
 */
namespace HoverHavoc.Vehicle;

public enum CameraMode
{
    Menu = 0,
    Ingame = 1,
}
