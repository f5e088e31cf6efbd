namespace Tendril.Engine.Storage;

/// <summary>
/// The one thread that puts the stores' snapshots on the disk, so no frame waits for a flush to the disk.
/// A file is queued at most once at a time and written by this thread alone, so its snapshots reach the
/// disk in the order they were taken, and a later one only ever replaces an earlier one.
/// </summary>
internal static class StoreWriter
{
    private static readonly Queue<StoreFile> Queue = new();
    private static Thread? _thread;

    public static void Enqueue(StoreFile file)
    {
        lock (Queue)
        {
            Queue.Enqueue(file);
            // Started on first use by a background thread of its own: a killed or quitting process never
            // waits for it, and a write it had begun leaves only a temporary file behind.
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "Store writer" };
                _thread.Start();
            }

            Monitor.Pulse(Queue);
        }
    }

    private static void Run()
    {
        while (true)
        {
            StoreFile file;
            lock (Queue)
            {
                while (Queue.Count == 0) Monitor.Wait(Queue);
                file = Queue.Dequeue();
            }

            file.WriteSnapshot();
        }
    }
}
