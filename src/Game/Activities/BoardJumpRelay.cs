using MechaCity.Engine;

namespace MechaCity.Game.Activities;

/// <summary>On a board model: its jump clip ends here, and the rider's boarder puts the board straight again.</summary>
public sealed class BoardJumpRelay : Behaviour
{
    public SkateBoarder? boarder;

    public void OnSkateboardJumpComplete() => boarder?.OnSkateboardJumpComplete();
}
