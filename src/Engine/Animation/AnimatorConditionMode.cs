/*
 * Selects how a condition tests its parameter: If and IfNot read a flag, the others compare with
 * the threshold.
 */
namespace MechaCity.Engine;

public enum AnimatorConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
