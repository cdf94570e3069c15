using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Weapons;

public partial class Projectile
{
    private bool TryHit(Vector3 from, Vector3 step, out GameObject? target, out Vector3 point, out Vector3 normal)
    {
        target = null;
        point = from + step;
        normal = Vector3.Zero;
        return false;
    }
}
