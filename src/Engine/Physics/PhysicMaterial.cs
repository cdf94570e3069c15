namespace MechaCity.Engine;

/// <summary>Surface friction and bounce. Jitter2 keeps one of each per body and combines two bodies' values by taking
/// the larger, so the highest of a body's colliders' values applies.</summary>
public sealed class PhysicMaterial
{
    public const float DefaultFriction = 0.6f;

    public PhysicMaterial()
    {
    }

    public PhysicMaterial(string name) => this.name = name;

    public string name { get; set; } = "";

    public float dynamicFriction { get; set; } = DefaultFriction;

    public float staticFriction { get; set; } = DefaultFriction;

    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float bounciness { get; set; }
}
