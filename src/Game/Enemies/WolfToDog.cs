using MechaCity.Engine;

namespace MechaCity.Game.Enemies;

/// <summary>A beaten robot wolf changes, in a puff, into a dog that trots off.</summary>
public sealed class WolfToDog : Behaviour
{
    public void OnDead()
    {
        var change = GetComponent<TransformEnemyToDog>();
        if (change is null)
        {
            return;
        }
        change.SpawnTransformation();
        change.SpawnDog();
    }
}
