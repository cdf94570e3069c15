namespace MechaCity.Engine;

/// <summary>Drives the input model from outside the game: the headless host, the script runner and window tests.</summary>
public static class InputDriver
{
    /// <summary>Presses and releases the interactable UI button on the active object with that name. False when none is there.</summary>
    public static bool Click(World world, string objectName) => false;

    /// <summary>Holds a named axis ("Horizontal", "Vertical", "Mouse X", "Mouse Y") at a value until set again.</summary>
    public static void SetAxis(World world, string axis, float value)
    {
    }

    /// <summary>Presses a key for one frame, by name ("T", "Space", "Escape").</summary>
    public static bool PressKey(World world, string keyName) => false;

    /// <summary>Puts a touch down (or moves it) at window pixel coordinates, or lifts it.</summary>
    public static void Touch(World world, int fingerId, float x, float y, bool down)
    {
    }
}
