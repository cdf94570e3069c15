using MechaCity.Engine;
using MechaCity.Kits.Character;

namespace MechaCity.Game.Arena;

/// <summary>A fighter of one side of the arena (the player's robot included): reports its death with whoever dealt the
/// last hit, and stops being a target once dead.</summary>
public sealed class ArenaMember : Behaviour
{
    public ArenaTeam team;

    /// <summary>Shown on the results board.</summary>
    public string memberName = "";

    /// <summary>The player's own robot.</summary>
    public bool isPlayer;

    /// <summary>Who dealt the last hit (the root of the shooter).</summary>
    public GameObject? lastHitBy;

    public bool isDown { get; private set; }

    /// <summary>Raised once per life, with the member that dealt the last hit (null when unknown).</summary>
    public event Action<ArenaMember, ArenaMember?>? killed;

    private AiFighter? fighter;
    private string liveTag = "";

    public override void Awake()
    {
        liveTag = gameObject.tag;
        fighter = GetComponent<AiFighter>();
        if (fighter is not null)
        {
            fighter.damaged += (_, record) => lastHitBy = record.sender?.gameObject;
            fighter.died += _ => Down();
        }
    }

    public override void Update()
    {
        // A fighter keeps a target it has seen; a target that has fallen is no longer one.
        if (fighter is { isDead: false, target: { } t } && t && !t.CompareTag(fighter.targetTag))
        {
            fighter.target = null;
        }
    }

    /// <summary>The body's life has ended: untagged, so nobody aims at it, and reported once.</summary>
    public void Down()
    {
        if (isDown)
        {
            return;
        }
        isDown = true;
        gameObject.tag = GameObject.Untagged;
        var by = lastHitBy is not null && lastHitBy ? lastHitBy.GetComponentInParent<ArenaMember>() : null;
        killed?.Invoke(this, by);
    }

    /// <summary>Back in play after a respawn.</summary>
    public void Revive()
    {
        isDown = false;
        lastHitBy = null;
        gameObject.tag = liveTag;
    }
}
