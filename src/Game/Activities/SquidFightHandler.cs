using System.Collections;
using MechaCity.Engine;
using MechaCity.Kits.Character;
using MechaCity.Game.Enemies;
using MechaCity.Game.Powers;
using MechaCity.Kits.Publisher;
using MechaCity.Kits.Traffic;

namespace MechaCity.Game.Activities;

/// <summary>A squid-fight area and its roster: the robot-form hero walking in wakes the squids and squid robots, starts
/// the spawning machines, clears the street's enemies and switches to the kung-fu controls; walking out puts them to
/// sleep. Every death is replaced 3 s later at a random spawn point.</summary>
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

    public TrafficSpawner? pedestrianSpawner;

    public GameObject?[] squidSpawningMachines = Array.Empty<GameObject?>();

    public GameObject?[] squidSpawnPoints = Array.Empty<GameObject?>();

    public GameObject? squidTemplate;

    public GameObject? squidRobotTemplate;

    public static SquidFightHandler? Current => Liveness.InCurrentWorld(instance) ? instance : null;

    private SquidFightHandler Owner => _squidFightHandler is not null && _squidFightHandler ? _squidFightHandler : this;

    // A static left pointing at a destroyed handler keeps its whole scene alive until the next one claims it.
    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!IsRobotHero(other))
        {
            return;
        }
        instance = this;
        StopSpawningAI();
        Owner.EnableSquidFight();
        Owner.EnableSquidSpawnMachines();
        KickBoxingHandler.Current?.EnterKungfuMode();
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!IsRobotHero(other))
        {
            return;
        }
        StartSpawningAI();
        Owner.DisableSquidFight();
        // The machines keep running after the hero has left.
        Owner.EnableSquidSpawnMachines();
        KickBoxingHandler.Current?.ExitKungfuMode();
    }

    public void EnableSquidFight()
    {
        foreach (var squid in _robotEnemyAiCustom)
        {
            Switch(squid, true);
        }
        foreach (var robot in _fsmBC)
        {
            Switch(robot, true);
        }
    }

    public void DisableSquidFight()
    {
        foreach (var squid in _robotEnemyAiCustom)
        {
            if (squid is null || !squid)
            {
                continue;
            }
            squid.enabled = false;
            if (squid.GetComponent<Animator>() is { } animator)
            {
                animator.SetBool("Run", false);
                animator.SetBool("Attack", false);
            }
        }
        foreach (var robot in _fsmBC)
        {
            Switch(robot, false);
        }
    }

    public void EnableSquidSpawnMachines() => SwitchMachines(true);

    public void DisableSquidSpawnMachine() => SwitchMachines(false);

    public void StopSpawningAI()
    {
        foreach (var actor in FindObjectsOfType<AiActor>())
        {
            if (actor.isEnemy)
            {
                Destroy(actor.gameObject);
            }
        }
        if (pedestrianSpawner is not null && pedestrianSpawner)
        {
            pedestrianSpawner.createPedestrians = false;
        }
    }

    public void StartSpawningAI()
    {
        if (pedestrianSpawner is not null && pedestrianSpawner)
        {
            pedestrianSpawner.createPedestrians = true;
        }
    }

    private void SwitchMachines(bool on)
    {
        foreach (var machine in squidSpawningMachines)
        {
            if (machine is not null && machine && machine.GetComponent<Animator>() is { } animator)
            {
                animator.enabled = on;
            }
        }
    }

    private static bool IsRobotHero(Collider other)
    {
        // The hero's own body only: its hit volumes switching off would otherwise read as leaving.
        var go = other.gameObject;
        return go.CompareTag(Tags.Player) && go.GetComponent<PowersHandler>() is { isRobot: true };
    }

    private static void Switch(Behaviour? b, bool on)
    {
        if (b is not null && b)
        {
            b.enabled = on;
        }
    }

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
            _robotEnemyAiCustom.Add(squid.GetComponent<RobotEnemyAICustom>());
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
