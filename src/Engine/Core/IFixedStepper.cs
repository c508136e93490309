namespace HoverHavoc.Engine.Core;

/// <summary>A simulation (the physics world) advanced once per fixed step, after FixedUpdate.</summary>
public interface IFixedStepper
{
    void Step(float deltaTime);

    /// <summary>
    /// Called once per frame after the fixed steps, with how far the frame time has run into the
    /// next step (0..1), so bodies can show a pose between the last two steps.
    /// </summary>
    void Interpolate(float alpha) { }
}
