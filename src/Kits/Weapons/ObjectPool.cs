using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Weapons;

/// <summary>Keeps copies of one template for reuse: projectiles, effects, enemies that come back after a death.</summary>
public class ObjectPool : Behaviour
{
    public GameObject? template;

    /// <summary>Copies made up front on start.</summary>
    public int preload;

    /// <summary>Upper bound on live plus idle copies; 0 means no bound.</summary>
    public int maxSize;

    private readonly Stack<PooledObject> idle = new();
    private int created;

    public int idleCount => idle.Count;

    public int createdCount => created;

    public override void Start()
    {
        while (created < preload)
        {
            var member = Create();
            if (member is null)
            {
                break;
            }
            Park(member);
        }
    }

    /// <summary>An active copy at the pose: a parked one if any, else a new one. Null when the bound is reached.</summary>
    public GameObject? Take(Vector3 position, Quaternion rotation)
    {
        PooledObject? member = null;
        while (idle.Count > 0 && member is null)
        {
            var candidate = idle.Pop();
            if (candidate)
            {
                member = candidate;
            }
        }
        member ??= Create();
        if (member is null)
        {
            return null;
        }
        member.inPool = false;
        var t = member.transform;
        t.SetParent(null, true);
        t.SetPositionAndRotation(position, rotation);
        member.gameObject.SetActive(true);
        member.OnTaken();
        return member.gameObject;
    }

    /// <summary>Parks a copy for reuse. Returning one twice, or one of another pool, does nothing.</summary>
    public void Return(PooledObject member)
    {
        if (!member || member.pool != this || member.inPool)
        {
            return;
        }
        Park(member);
    }

    private PooledObject? Create()
    {
        if (template is null || (maxSize > 0 && created >= maxSize))
        {
            return null;
        }
        var go = Instantiate(template, transform.position, Quaternion.Identity);
        var member = go.GetComponent<PooledObject>() ?? go.AddComponent<PooledObject>();
        member.pool = this;
        created++;
        return member;
    }

    private void Park(PooledObject member)
    {
        member.inPool = true;
        member.CancelInvoke(nameof(PooledObject.ReturnToPool));
        member.gameObject.SetActive(false);
        member.transform.SetParent(transform, false);
        idle.Push(member);
    }
}
