using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Weapons;

public partial class Explosion
{
    private IEnumerable<(GameObject part, GameObject body)> BodiesInRadius(Vector3 centre)
    {
        yield break;
    }

    private void Push(GameObject body, Vector3 centre)
    {
    }
}
