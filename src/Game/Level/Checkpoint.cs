using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>A volume that tells its subscribers when anything enters it.</summary>
public sealed class Checkpoint : Behaviour
{
    public Action? CheckpointActivated;

    public override void OnTriggerEnter(Collider other) => CheckpointActivated?.Invoke();
}
