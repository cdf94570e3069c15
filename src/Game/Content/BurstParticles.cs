using MechaCity.Engine;

namespace MechaCity.Game.Content;

/// <summary>Particle systems that emit only when told: explosions, sparks, dust and smoke puffs.</summary>
public static class BurstParticles
{
    /// <summary>A child of <paramref name="parent"/> with a particle system that neither loops nor plays by itself;
    /// a burst component emits its count when the effect is shown. Callers add the fades they want.</summary>
    public static ParticleSystem Add(Transform parent, string name, float life, float speed, float size, Color start, bool additive,
        float gravity, ParticleShape shape, float radius, float drag)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sharedMaterial = additive ? ParticleSystem.AdditiveMaterial : ParticleSystem.DefaultMaterial;
        ps.loop = false;
        ps.playOnAwake = false;
        ps.emissionRate = 0f;
        ps.duration = 0.1f;
        ps.startLifetime = life;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.shape = shape;
        ps.shapeRadius = radius;
        ps.gravityModifier = gravity;
        ps.drag = drag;
        ps.startColor = start;
        return ps;
    }
}
