using System.Collections;
using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>Hides its object a set number of real seconds after each showing (a pause does not hold it), growing it
/// meanwhile when asked.</summary>
public sealed class HideSceneObject : Behaviour
{
    public float time = 1f;
    public bool increaseScale;

    public override void OnEnable()
    {
        StopAllCoroutines();
        StartCoroutine(Hide());
    }

    private IEnumerator Hide()
    {
        yield return new WaitForSecondsRealtime(time);
        gameObject.SetActive(false);
    }

    public override void Update()
    {
        if (increaseScale)
        {
            transform.localScale += Vector3.One;
        }
    }
}
