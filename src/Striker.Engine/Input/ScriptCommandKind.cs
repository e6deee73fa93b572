namespace Striker.Engine.Input;

public enum ScriptCommandKind
{
    Wait,
    Press,
    Move,
    Release,
    Tap,
    Swipe,
    Flick,
    Key,
    Type,
    Screenshot,
    Probe,
    Until,
    Align,
    Quit,
}
