namespace MechaCity.Kits.Character;

/// <summary>A named framing of the orbit camera. The game rewrites the fields of the current view directly (the skydive does),
/// and the camera applies them at once.</summary>
[Serializable]
public sealed class CameraView
{
    public string name = "";

    /// <summary>Units from the pivot back to the camera.</summary>
    public float distance = 5f;

    /// <summary>Height of the pivot above the target's origin.</summary>
    public float height = 2f;

    /// <summary>Degrees added to the look pitch (rotation about the horizontal axis, positive looks down).</summary>
    public float rotationOffset = 8f;

    /// <summary>Lowest look pitch in degrees (negative looks up).</summary>
    public float minPitch = -20f;

    /// <summary>Highest look pitch in degrees (positive looks down).</summary>
    public float maxPitch = 40f;

    /// <summary>Sideways shift of the pivot, for over-the-shoulder views.</summary>
    public float sideOffset;

    public CameraView()
    {
    }

    public CameraView(string name, float distance, float height, float rotationOffset, float minPitch, float maxPitch, float sideOffset = 0f)
    {
        this.name = name;
        this.distance = distance;
        this.height = height;
        this.rotationOffset = rotationOffset;
        this.minPitch = minPitch;
        this.maxPitch = maxPitch;
        this.sideOffset = sideOffset;
    }

    public void CopyFrom(CameraView other)
    {
        distance = other.distance;
        height = other.height;
        rotationOffset = other.rotationOffset;
        minPitch = other.minPitch;
        maxPitch = other.maxPitch;
        sideOffset = other.sideOffset;
    }
}
