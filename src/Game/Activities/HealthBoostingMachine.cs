using System.Collections;
using MechaCity.Engine;
using MechaCity.Game.Enemies;
using MechaCity.Game.Level;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Activities;

/// <summary>A machine the hero walks into on foot: after a watched video it runs its boost and, at the boost
/// animation's end, fills the hero's health. Usable again 15 s after a boost starts.</summary>
public sealed class HealthBoostingMachine : Behaviour
{
    /// <summary>The first machine created: the boost's completion always acts on it.</summary>
    public static HealthBoostingMachine? instance => Singleton<HealthBoostingMachine>.Instance;

    public CharacterMotor? _thirdPersonController;
    public Behaviour? machineRotater;
    public BoxCollider? boxCollider;
    public GameObject?[] objectsToDisable = Array.Empty<GameObject?>();
    public GameObject?[] objectsToEnable = Array.Empty<GameObject?>();

    /// <summary>Seconds after a boost starts before the machine takes the next visitor.</summary>
    public float reuseDelay = 15f;

    public override void Awake() => Singleton<HealthBoostingMachine>.Claim(this, SingletonPolicy.FirstWins);

    public override void OnDestroy() => Singleton<HealthBoostingMachine>.Release(this);

    public override void OnTriggerEnter(Collider other)
    {
        var hero = other.attachedRigidbody is { } body ? body.gameObject : other.gameObject;
        if (!hero.CompareTag(Tags.Player) || hero.GetComponent<HealthManager>() is not { isThirdPerson: true })
        {
            return;
        }
        MainManager.instance?.ShowWatchVideoForHealthPanel(gameObject);
    }

    public void PerformHealthRecovery()
    {
        if (boxCollider)
        {
            boxCollider!.enabled = false;
        }
        DisableObjects();
        EnableObjects();
        StartCoroutine(ReopenLater());
    }

    private IEnumerator ReopenLater()
    {
        yield return new WaitForSeconds(reuseDelay);
        if (boxCollider)
        {
            boxCollider!.enabled = true;
        }
    }

    public void OnHealthBoostComplete()
    {
        if (machineRotater)
        {
            machineRotater!.enabled = false;
        }
        if (_thirdPersonController)
        {
            _thirdPersonController!.ChangeHealth(_thirdPersonController.maxHealth);
        }
        SetAll(objectsToDisable, true);
        SetAll(objectsToEnable, false);
    }

    public void DisableObjects() => SetAll(objectsToDisable, false);

    public void EnableObjects()
    {
        SetAll(objectsToEnable, true);
        if (machineRotater)
        {
            machineRotater!.enabled = true;
        }
    }

    private static void SetAll(GameObject?[] list, bool value)
    {
        foreach (var go in list)
        {
            if (go)
            {
                go!.SetActive(value);
            }
        }
    }
}
