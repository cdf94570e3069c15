using MechaCity.Engine;

namespace MechaCity.Game.Arena;

/// <summary>One side's AI fighters: keeps its slots filled from a template at the side's spawn points, bringing a fallen
/// fighter back after a delay.</summary>
public sealed class ArenaSquad : Behaviour
{
    public ArenaTeam team;

    /// <summary>An inactive fighter with an <see cref="ArenaMember"/> to copy.</summary>
    public GameObject? template;

    public Transform?[] spawnPoints = Array.Empty<Transform?>();

    /// <summary>Names of the slots; one fighter per name.</summary>
    public string[] names = Array.Empty<string>();

    /// <summary>Seconds between a fall and the fighter's return.</summary>
    public float respawnDelay = 5f;

    /// <summary>Seconds a fallen body lies before it is removed.</summary>
    public float bodyTime = 2.5f;

    public ArenaKillFeed? feed;

    /// <summary>Played where a fighter falls.</summary>
    public GameObject? blast;

    /// <summary>Raised for every fighter put in play (at start and at each return).</summary>
    public event Action<ArenaMember>? spawned;

    private ArenaMember?[] members = Array.Empty<ArenaMember?>();

    public IReadOnlyList<ArenaMember?> Members => members;

    public override void Start()
    {
        members = new ArenaMember?[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            Spawn(i);
        }
    }

    private void Spawn(int slot)
    {
        if (template is null || !template || slot >= members.Length)
        {
            return;
        }
        var at = spawnPoints.Length > 0 ? spawnPoints[slot % spawnPoints.Length] : null;
        var position = at is not null && at ? at.position : transform.position;
        var rotation = at is not null && at ? at.rotation : transform.rotation;
        var go = Instantiate(template, position, rotation, transform);
        go.name = template.name + slot;
        go.SetActive(true);
        var member = go.GetComponent<ArenaMember>() ?? go.AddComponent<ArenaMember>();
        member.team = team;
        member.memberName = names[slot];
        member.killed += (m, _) => StartCoroutine(Return(slot, m.gameObject));
        feed?.Watch(member);
        members[slot] = member;
        spawned?.Invoke(member);
    }

    private System.Collections.IEnumerator Return(int slot, GameObject body)
    {
        if (blast is not null && blast)
        {
            var boom = Instantiate(blast, body.transform.position + System.Numerics.Vector3.UnitY, System.Numerics.Quaternion.Identity);
            boom.SetActive(true);
            Destroy(boom, 2f);
        }
        yield return new WaitForSeconds(bodyTime);
        if (body)
        {
            Destroy(body);
        }
        yield return new WaitForSeconds(MathF.Max(0f, respawnDelay - bodyTime));
        Spawn(slot);
    }
}
