namespace Tendril.Engine;

/// <summary>
/// What a game holds alive at one moment: scene objects and their components (kept objects and pooled
/// ones included), live tweens and routines, physics bodies and colliders. A soak compares them over time.
/// </summary>
public readonly record struct LiveCounts(int SceneObjects, int Components, int Tweens, int Routines, int PhysicsBodies, int Colliders);
