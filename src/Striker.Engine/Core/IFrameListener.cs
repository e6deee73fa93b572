namespace Striker.Engine.Core;

/// <summary>Evaluated once a frame after tasks and before LateUpdate (animators).</summary>
public interface IFrameListener
{
    void OnFrame(float deltaTime);
}
