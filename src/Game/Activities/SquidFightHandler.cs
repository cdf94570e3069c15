using System.Collections;
using MechaCity.Engine;
using MechaCity.Kits.Character;
using MechaCity.Kits.Publisher;

namespace MechaCity.Game.Activities;

/// <summary>The squid fight's roster: the living squids and squid robots, and their replacements 3 s after each death.</summary>
public class SquidFightHandler : Behaviour
{
    /// <summary>Seconds of game time from a death to its replacement.</summary>
    public const float RespawnDelay = 3f;

    /// <summary>The handler whose area the hero entered last; deaths are reported to it.</summary>
    public static SquidFightHandler? instance;

    /// <summary>The handler that owns the fight; this one when not set.</summary>
    public SquidFightHandler? _squidFightHandler;

    /// <summary>The living squids' brains.</summary>
    public List<Behaviour?> _robotEnemyAiCustom = new();

    /// <summary>The living squid robots' controllers.</summary>
    public List<BehaviourStateMachine?> _fsmBC = new();

    public GameObject?[] squidSpawnPoints = Array.Empty<GameObject?>();

    public GameObject? squidTemplate;

    public GameObject? squidRobotTemplate;

    public static SquidFightHandler? Current => Liveness.InCurrentWorld(instance) ? instance : null;

    public void AddSquidToList(Behaviour? _squidToAdd) => _robotEnemyAiCustom.Add(_squidToAdd);

    public void RemoveSquidFromList(Behaviour? _squidToRemove)
    {
        _robotEnemyAiCustom.Remove(_squidToRemove);
        StartCoroutine(Respawn(SpawnSquid));
    }

    public void AddSquidRobotToList(BehaviourStateMachine? _squidRobotToAdd) => _fsmBC.Add(_squidRobotToAdd);

    public void RemoveSquidRobotFromList(BehaviourStateMachine? _squidRobotToRemove)
    {
        _fsmBC.Remove(_squidRobotToRemove);
        StartCoroutine(Respawn(SpawnSquidRobot));
    }

    public void SpawnSquid()
    {
        if (SpawnCopy(squidTemplate) is { } squid)
        {
            _robotEnemyAiCustom.Add(squid.GetComponent<AiFighter>());
        }
    }

    public void SpawnSquidRobot()
    {
        if (SpawnCopy(squidRobotTemplate) is { } robot)
        {
            _fsmBC.Add(robot.GetComponent<BehaviourStateMachine>());
        }
    }

    private static IEnumerator Respawn(Action spawn)
    {
        yield return new WaitForSeconds(RespawnDelay);
        spawn();
    }

    private GameObject? SpawnCopy(GameObject? template)
    {
        if (!template || squidSpawnPoints.Length == 0)
        {
            return null;
        }
        var point = squidSpawnPoints[Rng.Range(0, squidSpawnPoints.Length)];
        if (!point)
        {
            return null;
        }
        var copy = Instantiate(template!, point!.transform.position, point.transform.rotation);
        copy.SetActive(true);
        return copy;
    }
}
