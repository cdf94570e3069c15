using System.Collections;
using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>Switches its trigger volume on after a number of whole seconds of game time.</summary>
public sealed class TriggerEnabler : Behaviour
{
    public BoxCollider? _boxCollider;

    public void EnableTrigger(int time) => StartCoroutine(Enable(time));

    private IEnumerator Enable(int time)
    {
        yield return new WaitForSeconds(time);
        if (_boxCollider)
        {
            _boxCollider!.enabled = true;
        }
    }
}
