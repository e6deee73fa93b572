/*
 * Lists what ScreenInfo.RequestOrientation accepts; AutoRotation, the initial value, turns
 * nothing.
 */
namespace Striker.Engine.Core;

public enum ScreenOrientation
{
    AutoRotation,
    Portrait,
    Landscape,
}
