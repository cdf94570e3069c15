/*
 * Picks the branch Tweener takes when it captures start values and applies progress.
 */
namespace MechaCity.Engine;

public enum TweenKind
{
    MoveTo,
    MoveBy,
    ScaleTo,
    RotateTo,
    RotateBy,
    ValueTo,
}
