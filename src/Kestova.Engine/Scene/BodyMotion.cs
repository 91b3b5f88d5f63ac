namespace Kestova.Engine.Scene;

/// <summary>
/// How a collider's body moves: fixed in place, moved by its node (the physics follows the node's
/// transform each step), or moved by the physics (the node follows the body).
/// </summary>
public enum BodyMotion
{
    Static,
    Kinematic,
    Dynamic,
}
