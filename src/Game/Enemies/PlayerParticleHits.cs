namespace MechaCity.Game.Enemies;

/// <summary>The log line both particle-hit components write.</summary>
public static class PlayerParticleHits
{
    public const string Line = "the player is hitting by particles";
}
