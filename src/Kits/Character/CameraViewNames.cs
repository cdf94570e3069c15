namespace MechaCity.Kits.Character;

/// <summary>Views every orbit camera starts with.</summary>
public static class CameraViewNames
{
    public const string Default = "Default";
    public const string Crouch = "Crouch";
    public const string Strafing = "Strafing";
    public const string OctopusState = "OctopusState";
}
