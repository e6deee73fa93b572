namespace Striker.Engine.Input;

/// <summary>A script line that cannot be understood; the message names the line.</summary>
public sealed class ScriptException(string message) : Exception(message);
