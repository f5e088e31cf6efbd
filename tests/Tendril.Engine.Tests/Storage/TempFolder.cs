namespace Tendril.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed with everything in it on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tendril-tests-" + Guid.NewGuid().ToString("N"));
        Path = System.IO.Path.Combine(Root, "save");
        Directory.CreateDirectory(Path);
    }

    /// <summary>The parent of <see cref="Path"/>, so tests can see whether anything escaped the folder.</summary>
    public string Root { get; }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
