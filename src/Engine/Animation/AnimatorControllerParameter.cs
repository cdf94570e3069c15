namespace MechaCity.Engine;

/// <summary>A declared parameter and its default.</summary>
public sealed record AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultFloat = 0f,
    int defaultInt = 0, bool defaultBool = false);
