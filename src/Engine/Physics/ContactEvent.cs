namespace HoverHavoc.Engine.Physics;

/// <summary>The kinds of report handed to components after a step.</summary>
internal enum ContactEvent
{
    CollisionEnter,
    CollisionStay,
    CollisionExit,
    TriggerEnter,
    TriggerExit,
}
