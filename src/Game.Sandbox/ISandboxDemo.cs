using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Game.Sandbox;

/// <summary>One facility's demo in the sandbox street. The sandbox finds every implementation and builds it at its origin;
/// "Sandbox.&lt;Name&gt;" builds the street with that demo alone and the camera on it.</summary>
public interface ISandboxDemo
{
    string Name { get; }

    /// <summary>Where on the sandbox street the demo sits (the street runs along +Z from the origin).</summary>
    Vector3 Origin { get; }

    void Build(Scene scene, Vector3 origin);
}
