/*
 * Holds one test of a transition; flag tests built by AnimatorStateTransition carry a threshold of
 * 0.
 */
namespace MechaCity.Engine;

public sealed record AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold);
