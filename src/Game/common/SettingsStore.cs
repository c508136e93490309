namespace HoverHavoc.Common;

/// <summary>The player's options. Saved field by field, so names and order stay as they are.</summary>
public sealed class SettingsStore
{
    public bool soundEnabled = true;
    public bool musicEnabled = true;
    public int qualityMode = -1;
    public string nickname = "";
    public bool invertYaw;
    public bool pathTilesEnabled;
    public bool worldDamageEnabled = true;
    public bool autofireEnabled = true;
    public int controlmode = 1;
    public bool debugMode;
    public bool damageVibrations = true;
}
