namespace MechaCity.Engine;

/// <summary>A collision shape on an object; without a rigidbody above it, it is static.</summary>
public abstract class Collider : Component
{
    private bool enabledFlag = true;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
            {
                return;
            }
            enabledFlag = value;
            if (!IsDestroyed && gameObject.activeInHierarchy)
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

    public bool isTrigger { get; set; }
}
