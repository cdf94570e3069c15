using System.Collections;
using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>Reveals a panel's pieces one after another, each springing from where it waits to its place.</summary>
public sealed class CompletePanel : Behaviour
{
    public float time = 0.5f;
    public GameObject?[] objects = Array.Empty<GameObject?>();
    public Transform?[] _pos = Array.Empty<Transform?>();

    public override void OnEnable() => StartCoroutine(move());

    private IEnumerator move()
    {
        for (var i = 0; i < objects.Length; i++)
        {
            // The panel shows over a frozen game, so its beat is real time.
            yield return new WaitForSecondsRealtime(time);
            var go = objects[i];
            if (!go)
            {
                continue;
            }
            go!.SetActive(true);
            var goal = i < _pos.Length ? _pos[i] : null;
            if (goal)
            {
                Tween.MoveTo(go, goal!, 0.5f).SetEase(Ease.easeInOutBack).SetIgnoreTimeScale(true);
                Tween.ScaleTo(go, goal!.localScale, 0.5f).SetEase(Ease.easeInOutBack).SetIgnoreTimeScale(true);
            }
        }
    }
}
