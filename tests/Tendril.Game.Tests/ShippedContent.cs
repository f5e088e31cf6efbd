using System.Text.Json;
using System.Text.Json.Nodes;
using Tendril.Engine.Content;

namespace Tendril.Game.Tests;

/// <summary>A copy of the content beside the tests, in a folder of its own, to change and check as check-content checks it.</summary>
internal sealed class ShippedContent : IDisposable
{
    private static readonly JsonDocumentOptions Comments = new() { CommentHandling = JsonCommentHandling.Skip };
    private readonly TempFolder _folder = new();

    public ShippedContent()
    {
        var from = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(from, "*.json", SearchOption.AllDirectories))
        {
            var to = Path.Combine(Root, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    private string Root => Path.Combine(_folder.Path, "content");

    /// <summary>Changes the root object of a template file.</summary>
    public void Edit(string id, Action<JsonNode> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        var path = Path.Combine(Root, id + ".json");
        var file = JsonNode.Parse(File.ReadAllText(path), documentOptions: Comments)!;
        change(file["root"]!);
        File.WriteAllText(path, file.ToJsonString());
    }

    public ContentLibrary Load() => ContentLibrary.Load(Root, TendrilGame.ContentOptions());

    public void Dispose() => _folder.Dispose();
}
