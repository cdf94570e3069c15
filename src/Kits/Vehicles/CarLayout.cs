using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Vehicles;

/// <summary>Dimensions and tuning of a four-wheeled car, from which <see cref="VehicleFactory"/> builds it.</summary>
public sealed class CarLayout
{
    public string name = "Car";
    public float mass = 1400f;
    public float wheelRadius = 0.36f;
    public float wheelWidth = 0.3f;

    /// <summary>Sideways distance of the wheel centres from the middle, in metres.</summary>
    public float halfTrack = 0.85f;

    /// <summary>Distance of the axles from the middle, in metres.</summary>
    public float halfWheelBase = 1.35f;

    public float suspension = 0.2f;

    /// <summary>Suspension squat under the car's own weight, in metres.</summary>
    public float restCompression = 0.08f;

    public float damperRatio = 0.6f;
    public float friction = 1.3f;
    public bool frontDrive;
    public bool rearDrive = true;

    /// <summary>Box collider of the body in car space; its bottom must clear the wheel mounts.</summary>
    public Vector3 bodyCenter = new(0f, 0.8f, 0f);
    public Vector3 bodySize = new(1.9f, 0.6f, 4.4f);
    public Vector3 centerOfMass = new(0f, 0.45f, 0f);

    public float engineTorque = 8000f;
    public float finalDrive = 0.4f;
    public float brakeTorque = 16000f;
    public float speed = 220f;
    public float maxSteerAngle = 35f;
    public float downforce = 1.2f;

    public Color bodyColor = new(0.85f, 0.1f, 0.1f);
    public Color trimColor = new(0.12f, 0.12f, 0.14f);

    public static CarLayout MonsterTruck(Color color) => new()
    {
        name = "MonsterTruck",
        mass = 2200f,
        wheelRadius = 0.78f,
        wheelWidth = 0.65f,
        halfTrack = 1.2f,
        halfWheelBase = 1.55f,
        suspension = 0.5f,
        restCompression = 0.2f,
        frontDrive = true,
        finalDrive = 1.1f,
        bodyCenter = new Vector3(0f, 1.75f, 0f),
        bodySize = new Vector3(2.1f, 1.0f, 4.1f),
        centerOfMass = new Vector3(0f, 0.35f, 0f),
        friction = 1.5f,
        bodyColor = color,
    };

    public static CarLayout SportsCar(Color color) => new()
    {
        name = "SportsCar",
        bodyColor = color,
    };

    public static CarLayout RacingCar(Color color) => new()
    {
        name = "RacingCar",
        mass = 800f,
        wheelRadius = 0.38f,
        wheelWidth = 0.42f,
        halfTrack = 0.9f,
        halfWheelBase = 1.6f,
        suspension = 0.12f,
        restCompression = 0.04f,
        bodyCenter = new Vector3(0f, 0.72f, 0f),
        bodySize = new Vector3(1.0f, 0.45f, 4.6f),
        centerOfMass = new Vector3(0f, 0.4f, 0f),
        engineTorque = 6500f,
        finalDrive = 0.45f,
        brakeTorque = 14000f,
        speed = 300f,
        downforce = 3f,
        friction = 1.7f,
        bodyColor = color,
    };

    /// <summary>Height of the wheel mounts above the ground, in car space.</summary>
    public float mountHeight => wheelRadius + suspension - restCompression;

    public float spring => mass * 9.81f / 4f / MathF.Max(restCompression, 0.01f);

    public float damper => 2f * MathF.Sqrt(spring * mass / 4f) * damperRatio;
}
