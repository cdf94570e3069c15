using MechaCity.Engine;
using MechaCity.Game.Enemies;

namespace MechaCity.Game.Powers;

/// <summary>On the hero's particle weapon: every particle that reaches an enemy car takes 10 of its health.</summary>
public sealed class PlayerParticleCollision : Behaviour
{
    public const float HitDamage = 10f;

    public GameObject? PlayerHealth;

    public GameObject? HitEffect;

    public void OnParticleCollision(GameObject other)
    {
        if (other is null || !other.CompareTag(Tags.Enemy))
        {
            return;
        }
        other.GetComponent<EnemyCar>()?.EnemyCarHealthHandler(HitDamage);
        Log.Info(PlayerParticleHits.Line);
    }
}
