using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>Development keys that score through the level controller: K an enemy kill, J a destroyed car,
/// L a failure. Only in development runs.</summary>
public sealed class DevScoringKeys : Behaviour
{
    public override void Update()
    {
        var main = MainManager.instance;
        if (!Application.isEditor || main is null)
        {
            return;
        }
        if (Input.GetKeyDown(KeyCode.K))
        {
            main.EnemyKilled(LevelScoring.SummerEnemyPay);
        }
        if (Input.GetKeyDown(KeyCode.J))
        {
            main.CarDestroyed();
        }
        if (Input.GetKeyDown(KeyCode.L))
        {
            main.LevelFailed();
        }
    }
}
