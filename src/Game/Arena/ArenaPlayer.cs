using System.Numerics;
using MechaCity.Engine;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Arena;

/// <summary>The player's robot in the arena: when its health runs out it falls, the controls go and the respawn countdown
/// runs; when the countdown ends it stands up again at a blue spawn point with full health.</summary>
public sealed class ArenaPlayer : Behaviour, IHealthListener
{
    /// <summary>Where the robot comes back; one is picked at random.</summary>
    public Transform?[] spawnPoints = Array.Empty<Transform?>();

    /// <summary>The player's input and guns, switched off while down.</summary>
    public Behaviour?[] controls = Array.Empty<Behaviour?>();

    public int deaths { get; private set; }

    private MyGameManager? subscribed;

    public override void Start()
    {
        subscribed = MyGameManager.Instance;
        if (subscribed is not null)
        {
            subscribed.respawned += Respawn;
        }
    }

    public override void OnDestroy()
    {
        if (subscribed is not null)
        {
            subscribed.respawned -= Respawn;
        }
    }

    public void OnHealthDepleted(CharacterHealth health)
    {
        deaths++;
        SetInput(false);
        if (GetComponent<Animator>() is { } anim && anim.HasParameter("IsDead"))
        {
            anim.SetBool("IsDead", true);
        }
        GetComponent<ArenaMember>()?.Down();
        if (MyGameManager.Instance is { } match)
        {
            Hide(match.PlayerControls);
            match.ActivateFader();
        }
    }

    private void Respawn()
    {
        var spawns = spawnPoints.Where(s => s is not null && s).ToArray();
        if (spawns.Length > 0)
        {
            var at = spawns[Rng.Range(0, spawns.Length)]!;
            transform.SetPositionAndRotation(at.position + Vector3.UnitY * 0.2f, at.rotation);
        }
        var health = CharacterHealth.On(gameObject);
        health.currentHealth = health.maxHealth;
        if (GetComponent<Animator>() is { } anim && anim.HasParameter("IsDead"))
        {
            anim.SetBool("IsDead", false);
            anim.Play("Locomotion");
        }
        GetComponent<ArenaMember>()?.Revive();
        SetInput(true);
    }

    private void SetInput(bool on)
    {
        foreach (var c in controls)
        {
            if (c is not null && c)
            {
                c.enabled = on;
            }
        }
    }

    private static void Hide(GameObject? go)
    {
        if (go is not null && go)
        {
            go.SetActive(false);
        }
    }
}
