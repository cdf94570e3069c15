using MechaCity.Engine;

namespace MechaCity.Game.Sandbox;

/// <summary>Emits one burst of particles when its effect appears.</summary>
public sealed class DemoBurst : Behaviour
{
    public int count = 30;

    public override void Start()
    {
        var ps = GetComponent<ParticleSystem>();
        if (ps is null)
        {
            return;
        }
        ps.Play();
        ps.Emit(count);
    }
}
