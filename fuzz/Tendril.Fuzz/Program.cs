using SharpFuzz;
using Tendril.Engine.Diagnostics;
using Tendril.Engine.Storage;

namespace Tendril.Fuzz;

/// <summary>
/// The save store's load path under afl-fuzz: each input is a save.json. Whatever it holds, opening the
/// store, reading typed values, writing them back and opening the written file again must neither throw
/// nor hang, and what was written must read back as written. Any exception is a finding.
/// </summary>
public static class Program
{
    public sealed class Stats
    {
        public int Level = 1;
        public float Speed = 5;
        public bool Alive = true;
        public string Name = "";
        public List<int> Marks = [];
    }

    public static void Main(string[] args)
    {
        var folder = Directory.CreateTempSubdirectory("tendril-fuzz-").FullName;
        try
        {
            // A file as the argument replays one input outside the fuzzer (a finding, say).
            if (args.Length == 1) Load(folder, File.OpenRead(args[0]));
            else Fuzzer.OutOfProcess.Run(input => Load(folder, input));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Load(string folder, Stream input)
    {
        foreach (var entry in Directory.GetFileSystemEntries(folder)) File.Delete(entry);
        using (var file = File.Create(Path.Combine(folder, SaveStore.FileName))) input.CopyTo(file);

        var log = new Log(console: TextWriter.Null);
        var store = new SaveStore(folder, log);
        var level = store.Load("level", 0);
        var speed = store.Load("speed", 1f);
        var stats = store.Load("stats", new Stats());
        var count = store.LoadCount("count");

        // Everything loaded goes back out: the write must succeed, and read back the same.
        store.Save("level", level + 1);
        store.Save("speed", speed);
        store.Save("stats", stats);
        store.Save("count", count);
        store.Flush();
        if (store.IsDirty) throw new InvalidOperationException("the store could not write what it loaded");

        var again = new SaveStore(folder, log);
        if (again.Load("level", 0) != level + 1 || !again.Load("speed", 1f).Equals(speed) || again.LoadCount("count") != count)
            throw new InvalidOperationException("a value did not read back as written");
        var back = again.Load("stats", new Stats());
        if (back.Level != stats.Level || !back.Speed.Equals(stats.Speed) || back.Name != stats.Name || !back.Marks.SequenceEqual(stats.Marks))
            throw new InvalidOperationException("the record did not read back as written");
    }
}
