namespace MechaCity.Engine;

/// <summary>A built-in component with an enabled switch (renderers, colliders): switching it on or off while its
/// object is active runs the same engine hooks as the object's activation does.</summary>
public abstract class SwitchableComponent : Component
{
    private bool enabledFlag = true;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (SwitchEnabled(ref enabledFlag, value))
            {
                if (value)
                {
                    EngineEnable();
                }
                else
                {
                    EngineDisable();
                }
            }
        }
    }

    internal override bool SelfEnabled => enabledFlag;
}
