namespace HoverHavoc.Engine.Core;

/// <summary>A simulation (the physics world) advanced once per fixed step, after FixedUpdate.</summary>
public interface IFixedStepper
{
    void Step(float deltaTime);
}
