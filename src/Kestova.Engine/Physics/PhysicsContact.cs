using Kestova.Engine.Scene;

namespace Kestova.Engine.Physics;

/// <summary>What a body is told about a contact or trigger: the other node and its tag.</summary>
public readonly record struct PhysicsContact(SceneNode Other, string OtherTag, bool IsTrigger);
