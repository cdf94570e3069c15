using MechaCity.Engine;

namespace MechaCity.Game.Level;

/// <summary>Shows its game object as soon as it is created.</summary>
public sealed class StartGame : Behaviour
{
    public GameObject? Game;

    public override void Awake()
    {
        if (Game)
        {
            Game!.SetActive(true);
        }
    }
}
