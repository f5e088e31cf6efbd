namespace Tendril.Engine.Storage;

/// <summary>
/// Marks a record the game keeps in the <see cref="SaveStore"/>, so the code warm-up of a scene load can do
/// the serializer's first-use work for it ahead of the first autosave.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class SavedRecordAttribute : Attribute;
