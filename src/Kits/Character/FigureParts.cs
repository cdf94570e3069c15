namespace MechaCity.Kits.Character;

/// <summary>Paths of the jointed parts of a standard figure, relative to the object that carries its animator. Figures built
/// with these names can use <see cref="FigureAnimations"/>.</summary>
public static class FigureParts
{
    public const string Hips = "Hips";
    public const string Spine = "Hips/Spine";
    public const string Head = "Hips/Spine/Head";
    public const string ArmL = "Hips/Spine/ArmL";
    public const string ForearmL = "Hips/Spine/ArmL/ForearmL";
    public const string ArmR = "Hips/Spine/ArmR";
    public const string ForearmR = "Hips/Spine/ArmR/ForearmR";
    public const string LegL = "Hips/LegL";
    public const string ShinL = "Hips/LegL/ShinL";
    public const string LegR = "Hips/LegR";
    public const string ShinR = "Hips/LegR/ShinR";
}
