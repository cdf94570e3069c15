using MechaCity.Engine;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Controls;

/// <summary>On the hero: a hit that takes a good share of its health at once shakes the camera.</summary>
public sealed class ShakeOnHeavyHit : Behaviour, IHealthListener
{
    /// <summary>Share of the most health a single hit must take.</summary>
    public float heavyShare = 0.15f;

    public void OnHealthDamaged(CharacterHealth health, float amount)
    {
        if (health.maxHealth > 0f && amount >= health.maxHealth * heavyShare)
        {
            MyCameraShake.Instance?.ShakeCamera();
        }
    }
}
