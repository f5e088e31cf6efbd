namespace Tendril.Engine;

/// <summary>
/// Work a scene load does before the scene can replace the current one, in pieces: each yield ends a
/// piece and says how much of this stage is done, from 0 to 1. A background load runs its pieces over
/// frames; a plain load runs them all at once.
/// </summary>
public delegate IEnumerable<float> LoadStage(SceneLoad load);
