namespace MechaCity.Engine;

/// <summary>What a patch of ground is for; agents walk or drive on the areas their mask allows.</summary>
[Flags]
public enum NavArea : byte
{
    None = 0,

    /// <summary>Sidewalks, plazas, parks, crossings.</summary>
    Walk = 1,

    /// <summary>Roads.</summary>
    Drive = 2,

    All = Walk | Drive,
}
