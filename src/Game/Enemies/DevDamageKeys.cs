using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Weapons;

namespace MechaCity.Game.Enemies;

/// <summary>Development keys that hurt what the camera looks at (else what is nearest the hero) within reach: G a 35-point
/// hit on an enemy robot, H on a traffic car, N knocks either away. Only in development runs.</summary>
public sealed class DevDamageKeys : Behaviour
{
    public const int HitDamage = 35;

    /// <summary>Furthest body the keys reach, in metres.</summary>
    public float reach = 90f;

    public override void Update()
    {
        if (!Application.isEditor)
        {
            return;
        }
        var hitEnemy = Input.GetKeyDown(KeyCode.G);
        var hitCar = Input.GetKeyDown(KeyCode.H);
        var push = Input.GetKeyDown(KeyCode.N);
        if ((!hitEnemy && !hitCar && !push) || GameObject.FindWithTag(Tags.Player) is not { } hero)
        {
            return;
        }
        Func<DamageManager, bool> kind = hitEnemy ? d => d.isEnemy : hitCar ? d => d.isTrafficCar : _ => true;
        if (Nearest(hero.transform.position, kind) is not { } body)
        {
            return;
        }
        if (!push)
        {
            body.ApplyDamage(new DamagePack(HitDamage, hero));
        }
        else
        {
            var away = body.transform.position - hero.transform.position;
            away.Y = 0f;
            body.ApplyForce((away.LengthSquared() > 0.01f ? Vector3.Normalize(away) : Vector3.UnitZ) * 14f + Vector3.UnitY * 9f);
        }
    }

    private DamageManager? Nearest(Vector3 from, Func<DamageManager, bool> kind)
    {
        DamageManager? best = null;
        var bestScore = float.MaxValue;
        var view = Camera.main?.transform;
        foreach (var d in FindObjectsOfType<DamageManager>())
        {
            if (d.isPlayer || d.isDead || !d.gameObject.activeInHierarchy || !kind(d))
            {
                continue;
            }
            var distance = Vector3.Distance(d.transform.position, from);
            if (distance > reach)
            {
                continue;
            }
            // Within 20 degrees of the view comes first, nearest first; then the rest by distance.
            var angle = view is null ? 180f : Vec.Angle(view.forward, d.transform.position + Vector3.UnitY - view.position);
            var score = (angle <= 20f ? 0f : 1000f) + distance;
            if (score < bestScore)
            {
                best = d;
                bestScore = score;
            }
        }
        return best;
    }
}
