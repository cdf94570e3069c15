using System.Collections;
using MechaCity.Engine;

namespace MechaCity.Game.Persistence;

/// <summary>The drive-time achievement counter that every form skin handler advances, one second at a time, while
/// its object is active.</summary>
public static class DriveTimeCounter
{
    /// <summary>The counter grows while it is at most this, so it stops at one more.</summary>
    public const int LastCountedSecond = 180;

    /// <summary>The routine a skin handler starts: every second of game time adds one, until the counter passes 180.</summary>
    public static IEnumerator Count()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            var record = DataHandler.Instance.inGameData;
            if (record.DriveMonsterTruck3min > LastCountedSecond)
            {
                yield break;
            }
            record.DriveMonsterTruck3min++;
        }
    }
}
