namespace MechaCity.Engine;

/// <summary>Tells whether an object held in a static is alive in the world running now.</summary>
/// <remarks>Statics outlive a world (each test makes its own), so an object of an older world is treated as gone.</remarks>
public static class Liveness
{
    public static bool InCurrentWorld(Component? c) => c && InCurrentWorld(c!.gameObject);

    public static bool InCurrentWorld(GameObject? go)
    {
        if (!go)
        {
            return false;
        }
        var scenes = World.Current.Scenes;
        return go!.scene == scenes.ActiveScene || scenes.IsKept(go);
    }
}
