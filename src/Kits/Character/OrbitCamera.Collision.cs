using System.Numerics;

namespace MechaCity.Kits.Character;

public partial class OrbitCamera
{
    /// <summary>How far back from the pivot the camera may sit without a wall between it and the target.</summary>
    protected virtual float ClipDistance(Vector3 pivot, Vector3 back, float distance) => distance;
}
