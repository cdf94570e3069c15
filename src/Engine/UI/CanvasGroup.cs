namespace MechaCity.Engine;

/// <summary>Fades, locks or lets clicks through a whole UI subtree at once.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float alphaValue = 1f;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Math.Clamp(value, 0f, 1f);
    }

    public bool interactable = true;

    public bool blocksRaycasts = true;

    /// <summary>Ignore the groups above this one.</summary>
    public bool ignoreParentGroups;
}
