using MechaCity.Engine;

namespace MechaCity.Game.Enemies;

/// <summary>On an enemy's particle weapon: notes in the log when its particles reach the hero.</summary>
public sealed class particleCollisionScript : Behaviour
{
    public void OnParticleCollision(GameObject other)
    {
        if (other is not null && other.CompareTag(Tags.Player))
        {
            Log.Info(PlayerParticleHits.Line);
        }
    }
}
