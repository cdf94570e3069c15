/*
 * Lists the repeat modes a tween's "looptype" argument can name.
 */
namespace MechaCity.Engine;

public enum LoopType
{
    none,
    loop,
    pingPong,
}
