namespace MechaCity.Engine;

/// <summary>A per-world engine facility (physics, animation, tweens, audio, UI) hooked into fixed points of the frame.</summary>
public abstract class EngineSystem
{
    protected internal World World { get; internal set; } = null!;

    /// <summary>Lower runs first within each hook.</summary>
    public virtual int Order => 0;

    /// <summary>After the behaviours' fixed updates of one step (the physics step and its callbacks run here).</summary>
    public virtual void FixedStep(float dt)
    {
    }

    /// <summary>Before behaviours update (input and UI events).</summary>
    public virtual void BeforeUpdate()
    {
    }

    /// <summary>After behaviours update and routines resume, before late update (tweens, animation evaluation).</summary>
    public virtual void AfterUpdate()
    {
    }

    /// <summary>After late update (the animator's IK pass, camera-dependent work).</summary>
    public virtual void AfterLateUpdate()
    {
    }

    /// <summary>After end-of-frame destruction.</summary>
    public virtual void EndOfFrame()
    {
    }

    /// <summary>Before the objects of the outgoing scene are destroyed.</summary>
    public virtual void SceneUnloading(Scene scene)
    {
    }

    public virtual void SceneLoaded(Scene scene)
    {
    }
}
