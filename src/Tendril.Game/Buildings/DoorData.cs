using Tendril.Engine.Storage;

namespace Tendril.Game.Buildings;

/// <summary>The stored state of one door, under "DoorData" + its id.</summary>
[SavedRecord]
public sealed record DoorData
{
    /// <summary>A copy of the door's id; not read back.</summary>
    public string uniqueID = "";

    public bool isDoorOpen;

    /// <summary>The local height the door's model is placed at when the door starts.</summary>
    public float doorModelParentPosY;
}
