using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using VerseGrid.Platform;

namespace VerseGrid.Level;

/// <summary>
/// The saved boards of unfinished levels: one JSON object in memory, one member per level key
/// ("Level12", "challange3"), written whole to "storage.json" in the player's data folder after
/// every change, so a later screen or a new run sees the same boards.
/// </summary>
public sealed class JsonManager
{
    public const string FileName = "storage.json";

    /// <summary>The saved boards of the game running on this thread (made by its game master).</summary>
    public static JsonManager instance => GameHost.CurrentOwned<JsonManager>()!;

    /// <summary>Every saved board by its level key, as parsed JSON.</summary>
    public readonly OrderedDictionary<string, JsonElement> jsonDictionary = new();

    readonly IDataFolder folder;
    readonly ILog log;
    // The file is written off the frame thread, the latest save first (see BackgroundWriter); an idle
    // writer thread ends after this long, and the next save starts a new one.
    static readonly TimeSpan WriterIdleLife = TimeSpan.FromSeconds(30);
    readonly BackgroundWriter writer;

    /// <summary>
    /// Creates the store and reads the file. One store per folder at a time: a store made later on
    /// the same folder must come after this one's writes (<see cref="WaitForWrites"/>; a game's
    /// master waits when the game ends).
    /// </summary>
    public JsonManager(IDataFolder folder, ILog log)
    {
        this.folder = folder;
        this.log = log;
        writer = new BackgroundWriter(FileName + " writer", finishBeforeExit: true, WriterIdleLife,
            e => log.Error($"could not make the text of {FileName}: {e}"));
        LoadJson();
    }

    /// <summary>The store of the running game, from its data folder and log.</summary>
    public static JsonManager Start(HostServices services) => new(services.Data, services.Log);

    public string SaveJsonPath => Path.Combine(folder.Root, FileName);

    /// <summary>
    /// Reads the file into memory. A missing file means an empty store. A file that is not one
    /// JSON object is moved aside, never deleted, and the store starts empty.
    /// </summary>
    public void LoadJson()
    {
        jsonDictionary.Clear();
        writer.WaitIdle();   // this store's own save still in flight
        string? text;
        try { text = folder.ReadAllText(FileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not read {FileName}: {e.Message}");
            KeepAside("it could not be read");
            return;
        }
        if (text == null) return;

        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                KeepAside($"it holds a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object");
                return;
            }
            int dropped = 0;
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                // Valid JSON can still hold half of a UTF-16 pair as an escape, which can be neither
                // read as text nor written again: such an entry would fail every later save.
                try
                {
                    var name = member.Name;
                    ConvertToJsonString(member.Value, false);
                    jsonDictionary[name] = member.Value.Clone();
                }
                catch (Exception e) when (e is InvalidOperationException or ArgumentException)
                {
                    dropped++;
                }
            }
            if (dropped > 0) KeepAsideKeepingTheRest(dropped);
        }
        catch (JsonException e)
        {
            KeepAside($"it is not valid JSON ({e.Message})");
        }
    }

    /// <summary>Some entries could not be read: the file is kept aside as it was, and the readable entries are written anew.</summary>
    void KeepAsideKeepingTheRest(int dropped)
    {
        try
        {
            var aside = folder.MoveAside(FileName);
            log.Warning($"{FileName}: {dropped} saved board(s) hold text that cannot be read; the file was set aside as {aside} and the other {jsonDictionary.Count} kept");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{FileName}: {dropped} saved board(s) hold text that cannot be read, and the file could not be moved aside: {e.Message}");
        }
        SaveJson();
    }

    void KeepAside(string why)
    {
        jsonDictionary.Clear();
        try
        {
            var aside = folder.MoveAside(FileName);
            log.Warning($"{FileName} was set aside as {aside} because {why}; the saved boards start empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{FileName} is unusable because {why}, and could not be moved aside: {e.Message}");
        }
    }

    /// <summary>The JSON text saved under the key, or the empty string when there is none.</summary>
    public string GetLevelJson(string sKey) =>
        jsonDictionary.TryGetValue(sKey, out var value) ? ConvertToJsonString(value, false) : "";

    /// <summary>Stores a board's saved form (the map of <c>Board.ToJson</c>) under the key, replacing any earlier one, and writes the file.</summary>
    public void AddObjectToJson(string sKey, object value)
    {
        using var doc = JsonDocument.Parse(ToUtf8(value));
        jsonDictionary[sKey] = doc.RootElement.Clone();
        SaveJson();
    }

    /// <summary>Removes the key and writes the file; a key that is not there changes and writes nothing.</summary>
    public void DeleteObjectFromJson(string sKey)
    {
        if (!jsonDictionary.Remove(sKey)) return;
        SaveJson();
    }

    /// <summary>
    /// Replaces the file with the whole store, atomically, on the writer thread: the text is made
    /// from a snapshot taken here, so later changes in memory do not reach this write. Memory keeps
    /// the boards whatever happens to the write. A write that fails (a full disk) is said once, not
    /// once a save, and tried again a little later until it goes through, so the file catches up
    /// when space returns even if nothing else is saved meanwhile; a newer save replaces the retry.
    /// </summary>
    public void SaveJson()
    {
        // The saved boards are immutable parsed values: a copy of the map is a snapshot, and the
        // file's text is made from it on the writer thread.
        var snapshot = new OrderedDictionary<string, JsonElement>(jsonDictionary);
        int save;
        lock (saveGate) save = ++lastSave;
        Write(save, () => ConvertToJsonString(snapshot, false));
    }

    static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(2);
    readonly object saveGate = new();
    int lastSave;          // the newest save handed over
    string? failing;       // why writing fails, while it does
    Timer? retry;
    Action? retryNow;

    void Write(int save, Func<string> makeText) => writer.Submit(() =>
    {
        // A text that could not be made reaches the writer's report; the next save makes the whole file again.
        var text = makeText();
        try
        {
            folder.WriteAllTextAtomic(FileName, text);
            lock (saveGate)
            {
                if (failing == null) return;
                // Said before the store stops reporting the failure, so whoever sees it saving
                // again also finds the line.
                log.Info($"{FileName} is saved again");
                failing = null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bool first;
            lock (saveGate)
            {
                first = failing == null;
                failing = e.Message;
                if (save == lastSave) ScheduleRetry(save, text);
            }
            if (first) log.Error($"progress cannot be saved: {FileName} could not be written ({e.Message.TrimEnd('.')}); the game keeps it and saves again as soon as it can");
        }
    });

    // Under saveGate. A retry runs once, from its timer or from WaitForWrites, and not at all when a
    // newer retry has replaced it or a newer save has been handed over meanwhile.
    void ScheduleRetry(int save, string text)
    {
        retry?.Dispose();
        Action? again = null;
        again = () =>
        {
            lock (saveGate)
            {
                if (retryNow != again) return;
                retry?.Dispose();
                retry = null;
                retryNow = null;
                if (save != lastSave) return;
            }
            Write(save, () => text);
        };
        retryNow = again;
        retry = new Timer(_ => again(), null, RetryDelay, Timeout.InfiniteTimeSpan);
    }

    /// <summary>Waits until the file holds the last save, trying a failed one once more at once (the game's end, tests).</summary>
    public void WaitForWrites()
    {
        Action? pendingRetry;
        lock (saveGate) pendingRetry = retryNow;
        pendingRetry?.Invoke();
        writer.WaitIdle();
    }

    /// <summary>True while the file cannot be written (the last attempt failed).</summary>
    public bool SavingFails { get { lock (saveGate) return failing != null; } }

    // Non-ASCII letters stay readable in the file; quotes, backslashes and control characters
    // (the empty cell U+0000 among them) are escaped.
    static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
        SkipValidation = false,
    };

    /// <summary>
    /// Compact JSON text of a value: maps (in their order) become objects, lists arrays, strings
    /// and single characters strings, integers and decimals numbers, parsed JSON writes itself.
    /// The same data always gives the same text. With <paramref name="addQuoteEscapes"/> the text
    /// is escaped to sit inside a JSON string (quotes and backslashes get a backslash).
    /// </summary>
    public static string ConvertToJsonString(object? data, bool addQuoteEscapes)
    {
        var text = Encoding.UTF8.GetString(ToUtf8(data).Span);
        return addQuoteEscapes ? text.Replace("\\", "\\\\").Replace("\"", "\\\"") : text;
    }

    /// <summary>The same compact JSON as UTF-8 bytes (what the parser reads without a detour through a string).</summary>
    static ReadOnlyMemory<byte> ToUtf8(object? data)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(512);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions)) Write(writer, data);
        return buffer.WrittenMemory;
    }

    static void Write(Utf8JsonWriter w, object? data)
    {
        switch (data)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case char c: WriteChar(w, c); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case short or byte or sbyte or ushort or uint: w.WriteNumberValue(Convert.ToInt64(data, CultureInfo.InvariantCulture)); break;
            case ulong ul: w.WriteNumberValue(ul); break;
            case float f: w.WriteNumberValue(f); break;
            case double d: w.WriteNumberValue(d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case JsonElement e: e.WriteTo(w); break;
            case JsonNode n: n.WriteTo(w); break;
            case IDictionary map:
                w.WriteStartObject();
                foreach (DictionaryEntry entry in map)
                {
                    w.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                    Write(w, entry.Value);
                }
                w.WriteEndObject();
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) Write(w, item);
                w.WriteEndArray();
                break;
            default: w.WriteStringValue(Convert.ToString(data, CultureInfo.InvariantCulture)); break;
        }
    }

    static void WriteChar(Utf8JsonWriter w, char c)
    {
        Span<char> one = [c];
        w.WriteStringValue(one);
    }
}
