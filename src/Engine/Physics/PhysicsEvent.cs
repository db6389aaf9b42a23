namespace CityDrive.Engine.Physics;

/// <summary>A trigger or collision callback found by a step, raised after the step on both sides.</summary>
internal readonly record struct PhysicsEvent(PhysicsHookSet Kind, ColliderHandle A, ColliderHandle B, CollisionPair? Pair);
