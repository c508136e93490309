using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Common;

/// <summary>
/// What the game needs from outside itself: opening addresses, haptics, the device's facts and the
/// server addresses. Handed in once when the scene is built; every subsystem reads them here.
/// </summary>
public sealed class GameServices : SceneSingleton<GameServices>
{
    public IUrlOpener urlOpener = Refusing;

    static readonly IUrlOpener Refusing = new NoUrlOpener();

    /// <summary>The handed-in opener; one that refuses every address when the scene has no services.</summary>
    public static IUrlOpener Opener => instance?.urlOpener ?? Refusing;
    public IHaptics? haptics;
    public DeviceFacts device = DeviceFacts.Typical;
    public ServerAddresses servers = ServerAddresses.None;

    /// <summary>Opens the address through the handed-in opener; false without one.</summary>
    public static bool OpenUrl(string url) => Opener.Open(url);

    public static void HapticFeedback(float strength, bool isLong) => instance?.haptics?.DoHapticFeedback(strength, isLong);

    public static void Vibrate(long milliseconds, float strength) => instance?.haptics?.DoVibration(milliseconds, strength);

    /// <summary>The device's graphics tier; a typical tier when the scene has no services.</summary>
    public static int graphicsTier => instance?.device.graphicsTier ?? DeviceFacts.Typical.graphicsTier;

    /// <summary>A scene built without an opener refuses every address, saying so.</summary>
    sealed class NoUrlOpener : IUrlOpener
    {
        public string? lastOpened => null;

        public bool Open(string url)
        {
            Log.Warning($"Not opening '{url}': this scene has no way to open addresses", nameof(GameServices));
            return false;
        }
    }
}
