using VerseGrid.Platform;

namespace VerseGrid.StoreProbe;

/// <summary>
/// Writes frames into the store in a data folder until it is killed. After each frame has ended it
/// prints "ended N" and flushes standard output, so the test knows what must have been kept.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: VerseGrid.StoreProbe kv <data-dir> <keys-per-frame>");
            return 2;
        }
        var folder = new DataFolder(args[1]);
        var log = new FileLog(folder, echoToStderr: true);
        switch (args[0])
        {
            case "kv": return KeyValueFrames(folder, log, args.Length > 2 ? int.Parse(args[2]) : 40);
            default:
                Console.Error.WriteLine($"unknown mode '{args[0]}'");
                return 2;
        }
    }

    // Frame f sets every key to f, so a frame kept in part shows as keys that disagree.
    static int KeyValueFrames(DataFolder folder, ILog log, int keysPerFrame)
    {
        var store = new SqliteKeyValueStore(folder, log);
        int frame = store.GetInt("frame", 0);
        Console.Out.WriteLine($"start {frame}");
        Console.Out.Flush();
        while (true)
        {
            frame++;
            store.SetInt("frame", frame);
            for (int k = 0; k < keysPerFrame; k++) store.SetInt("k" + k, frame);
            store.SetString("text", "frame " + frame);
            if (frame % 2 == 0) store.DeleteKey("odd"); else store.SetInt("odd", frame);
            if (frame % 10 == 0) store.Flush();
            store.EndFrame();
            Console.Out.WriteLine($"ended {frame}");
            Console.Out.Flush();
        }
    }
}
