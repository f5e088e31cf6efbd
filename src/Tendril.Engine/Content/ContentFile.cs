using System.Text.Json;

namespace Tendril.Engine.Content;

internal enum ContentKind
{
    Template,
    Scene,
    Asset,
}

/// <summary>
/// One parsed file: its id, how messages name it, its kind and its body (a template's "root",
/// a scene's "objects", an asset's "values"; undefined when absent).
/// </summary>
internal sealed record ContentFile(string Id, string DisplayPath, ContentKind Kind, JsonElement Body);
