namespace HoverHavoc.Content;

/// <summary>The silhouettes enemy gunships are built in.</summary>
public enum EnemyHullStyle
{
    /// <summary>Light arrowhead with forward-swept blades and twin nose guns.</summary>
    Interceptor,
    /// <summary>Broad hexagonal gunship with weapon pods slung on stub wings.</summary>
    Gunship,
    /// <summary>Heavy armoured wedge under a shield, with a quad cannon and four exhausts.</summary>
    Dreadnought,
}
