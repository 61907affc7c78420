/*
 * Turns the optional economy section of a JSON asset into an object that is usable whatever the
 * asset holds. Load starts from an instance whose field initialisers are the defaults, and a
 * missing, unreadable or malformed asset returns that instance after one warning. Otherwise Read
 * overwrites the fields one by one, so a bad value costs only its own setting. Numbers and Count
 * check the JSON types, while Read checks the ranges.
 */
using System.Numerics;
using System.Text.Json;
using VerseGrid.Platform;

namespace VerseGrid.Data;

/// <summary>
/// The configured numbers of the economy, read from the "economy" section of settings.json.
/// A missing or unusable value keeps its built-in default (the same numbers as the shipped file)
/// and the log says which; the game never runs with a range it cannot draw from.
/// </summary>
public sealed class EconomySettings
{
    public const string AssetName = "settings.json";

    /// <summary>Coins for finishing a level: a whole number from x (included) to y (excluded).</summary>
    public Vector2 LevelFinishAward = new(10, 21);
    public int HintMinusGold = 30;
    public int MagicMinusGold = 40;
    public int RemindMinusGold = 50;
    /// <summary>Coins of a coin gift: from the first (included) to the second (excluded).</summary>
    public List<int> GiftGoldRange = new() { 40, 81 };
    public int GiftHintNumber = 2;
    public int GiftMagicNumber = 1;
    public int GiftRemindNumber = 1;

    public static EconomySettings Load(IAssetSource assets, ILog log)
    {
        var s = new EconomySettings();
        string text;
        try
        {
            if (!assets.Exists(AssetName)) { log.Warning($"{AssetName} is missing; the economy uses its built-in values"); return s; }
            text = assets.ReadAllText(AssetName);
        }
        catch (IOException e)
        {
            log.Warning($"{AssetName} cannot be read ({e.Message}); the economy uses its built-in values");
            return s;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The kind tests come first because TryGetProperty throws InvalidOperationException on
            // anything but an object, which the JsonException handler below would not catch.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("economy", out var e) || e.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"{AssetName} has no \"economy\" section; the economy uses its built-in values");
                return s;
            }
            // Must run before doc is disposed, since e reads from the document's memory; Read
            // keeps only plain numbers.
            s.Read(e, log);
        }
        catch (JsonException ex)
        {
            log.Warning($"{AssetName} is not valid JSON ({ex.Message}); the economy uses its built-in values");
        }
        return s;
    }

    void Read(JsonElement e, ILog log)
    {
        var award = Numbers(e, "levelFinishAward", log);
        if (award != null)
        {
            // The ends are compared as truncated integers, so 10.2 and 10.9 both become 10 and are
            // rejected as an empty range, while 10.5 and 11.2 pass and are stored with their
            // fractions.
            if (award.Count == 2 && (int)award[0] < (int)award[1]) LevelFinishAward = new Vector2((float)award[0], (float)award[1]);
            else Reject("levelFinishAward", "two numbers x < y", log);
        }
        var gift = Numbers(e, "giftGoldRange", log);
        if (gift != null)
        {
            // Entries after the second are kept in the list, but only the first two are compared.
            if (gift.Count >= 2 && gift.All(g => g == Math.Floor(g)) && gift[0] < gift[1]) GiftGoldRange = gift.Select(g => (int)g).ToList();
            else Reject("giftGoldRange", "at least two whole numbers, the first below the second", log);
        }
        HintMinusGold = Count(e, "hintMinusGold", HintMinusGold, log);
        MagicMinusGold = Count(e, "magicMinusGold", MagicMinusGold, log);
        RemindMinusGold = Count(e, "remindMinusGold", RemindMinusGold, log);
        GiftHintNumber = Count(e, "giftHintNumber", GiftHintNumber, log);
        GiftMagicNumber = Count(e, "giftMagicNumber", GiftMagicNumber, log);
        GiftRemindNumber = Count(e, "giftRemindNumber", GiftRemindNumber, log);
    }

    /// <summary>
    /// Null means "leave the field alone": an absent name gives it silently, a wrong type only
    /// after its warning, so the caller need not log again.
    /// </summary>
    static List<double>? Numbers(JsonElement e, string name, ILog log)
    {
        if (!e.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Array || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
        {
            Reject(name, "a list of numbers", log);
            return null;
        }
        return v.EnumerateArray().Select(x => x.GetDouble()).ToList();
    }

    static int Count(JsonElement e, string name, int fallback, ILog log)
    {
        if (!e.TryGetProperty(name, out var v)) return fallback;
        // TryGetInt32 throws on a non-number, hence the kind test before it; it returns false for
        // 1.5 or a value beyond int. Zero is accepted, -1 is not.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= 0) return n;
        Reject(name, "a whole number of at least 0", log);
        return fallback;
    }

    /// <summary>
    /// Only logs; keeping the default is up to the caller, which leaves the field unassigned or
    /// returns the fallback.
    /// </summary>
    static void Reject(string name, string wanted, ILog log) =>
        log.Warning($"{AssetName}: economy.{name} must be {wanted}; the built-in value is used");
}
