/*
 * Keeps the quit marker's key in one compile-time constant.
 */
namespace HoverHavoc.GameDriver;

static class DriverKeys
{
    public const string QuitMarker = "DriverQuitMarker";
}
