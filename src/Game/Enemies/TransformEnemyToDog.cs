/*
 * Replaces the object it sits on with a copy of a template, placed where the object stood. Both
 * methods destroy the object even when their template is missing, and then return null.
 */
using MechaCity.Engine;

namespace MechaCity.Game.Enemies;

/// <summary>Turns an enemy into a dog, or into a short change effect, and removes the enemy.</summary>
public sealed class TransformEnemyToDog : Behaviour
{
    public const float EffectSeconds = 2f;

    public GameObject? dogTemplate;

    public GameObject? transformationTemplate;

    public GameObject? SpawnDog()
    {
        GameObject? dog = null;
        if (dogTemplate is not null)
        {
            // Only the heading is kept, so a tilted enemy still yields an upright dog.
            dog = Instantiate(dogTemplate, transform.position, Quat.Euler(0f, transform.eulerAngles.Y, 0f));
            dog.SetActive(true);
        }
        Destroy(gameObject);
        return dog;
    }

    public GameObject? SpawnTransformation()
    {
        Log.Info("Transform is working");
        GameObject? fx = null;
        if (transformationTemplate is not null)
        {
            fx = Instantiate(transformationTemplate, transform.position, transform.rotation);
            fx.SetActive(true);
            // The effect's removal is scheduled separately because the enemy goes at once.
            Destroy(fx, EffectSeconds);
        }
        Destroy(gameObject);
        return fx;
    }
}
