/*
 * Lets PointerMerge collapse runs of moves but step button changes singly.
 */
namespace Striker.Engine.Input;

public enum PointerEventKind
{
    Press,
    Move,
    Release,
}
