using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Powers;

/// <summary>A shock ring: grows from <see cref="startSize"/> to <see cref="endSize"/> and fades out, each time it is shown.</summary>
public sealed class ExpandingRing : Behaviour
{
    public float startSize = 1f;

    public float endSize = 30f;

    public float seconds = 0.5f;

    private float age;
    private Material? material;
    private Color baseColor;

    public override void OnEnable()
    {
        age = 0f;
        var r = GetComponent<MeshRenderer>();
        if (r)
        {
            // Its own copy, so rings that overlap fade each at its own pace.
            if (material is null)
            {
                baseColor = r!.sharedMaterial.color;
                material = new Material(r.sharedMaterial);
                r.sharedMaterial = material;
            }
        }
        Apply();
    }

    public override void Update()
    {
        age += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        var k = Mathx.Clamp01(age / MathF.Max(seconds, 1e-3f));
        var eased = 1f - (1f - k) * (1f - k);
        var size = startSize + (endSize - startSize) * eased;
        var s = transform.localScale;
        transform.localScale = new Vector3(size, s.Y, size);
        if (material is not null)
        {
            material.color = baseColor.WithAlpha(baseColor.a * (1f - k));
        }
    }
}
