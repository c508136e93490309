namespace HoverHavoc.Engine.Input;

/// <summary>The names of the axes and buttons bound by default.</summary>
public static class InputNames
{
    public const string Vertical = "Vertical";
    public const string Horizontal = "Horizontal";
    public const string Roll = "Roll";
    public const string Yaw = "Yaw";
    public const string FireTurrets = "Fire Turrets";
    public const string FireMissiles = "Fire Missiles";
    public const string SpecialAbility = "Special Ability";
    public const string Submit = "Submit";
    public const string Cancel = "Cancel";
}
