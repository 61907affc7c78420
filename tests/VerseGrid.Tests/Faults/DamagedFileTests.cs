using Microsoft.Data.Sqlite;
using VerseGrid.Data;
using VerseGrid.Level;
using VerseGrid.Platform;
using VerseGrid.Tests.Game;
using Xunit.Abstractions;

namespace VerseGrid.Tests.Faults;

/// <summary>
/// The whole game started on damaged files: the player's two files (prefs.db, storage.json) cut
/// short, emptied or overwritten with garbage; each content asset the same; and files that are
/// whole but hold values the game never writes. Each time the game must start and be playable,
/// a file it cannot read must be kept (where it was, or set aside beside it), and the log must
/// say what was wrong, naming the file or the value.
/// </summary>
public sealed class DamagedFileTests(ITestOutputHelper output)
{
    public enum Damage { CutToAThird, CutToTenBytes, Emptied, Garbage, GarbageAfterTheHeader }

    static byte[] Damaged(byte[] whole, Damage damage, Random rng)
    {
        byte[] Noise(int n) { var b = new byte[n]; rng.NextBytes(b); return b; }
        return damage switch
        {
            Damage.CutToAThird => whole[..(whole.Length / 3)],
            Damage.CutToTenBytes => whole[..Math.Min(10, whole.Length)],
            Damage.Emptied => [],
            Damage.Garbage => Noise(Math.Max(64, whole.Length)),
            // The first 100 bytes kept (a database's header, the start of a JSON object), the rest noise.
            _ => [.. whole[..Math.Min(100, whole.Length)], .. Noise(Math.Max(64, whole.Length - 100))],
        };
    }

    /// <summary>A folder where a game has played level 1 and found a word of level 2 (so both files hold something).</summary>
    static string PlayedFolder()
    {
        var g = new PlayingGame(Path.Combine(Path.GetTempPath(), "vg-damage-" + Guid.NewGuid().ToString("N")));
        g.WaitForGrid();
        var first = g.Gc;
        g.PlayLevelThrough();
        g.WaitForNextLevel(first);
        Assert.True(g.PlayOneWord());
        g.H.Advance(1f);
        g.H.Dispose();
        return g.Dir;
    }

    static string CopyOf(string dir)
    {
        var to = Path.Combine(Path.GetTempPath(), "vg-damage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(dir)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        return to;
    }

    /// <summary>Boots the game on the folder and plays one word: it starts and can be played.</summary>
    static PlayingGame StartAndPlay(string dir, string? assets = null)
    {
        var g = new PlayingGame(dir, boot: false) { AssetsDir = assets };
        g.Boot();
        g.WaitForGrid();
        g.LeaveGuide();
        Assert.True(g.PlayOneWord(), "no word could be played after the start");
        g.H.Advance(1f);
        return g;
    }

    [Fact, Trait(FaultSuite.Category, FaultSuite.Faults)]
    public void DamagedPlayerFilesAreKeptAsideAndTheGameStartsAndPlays()
    {
        var played = PlayedFolder();
        var rng = new Random(41);
        int cases = 0;
        try
        {
            foreach (var file in new[] { SqliteKeyValueStore.DefaultFileName, JsonManager.FileName })
                foreach (var damage in Enum.GetValues<Damage>())
                {
                    string at = $"{file} {damage}";
                    var dir = CopyOf(played);
                    var path = Path.Combine(dir, file);
                    var bad = Damaged(File.ReadAllBytes(path), damage, rng);
                    File.WriteAllBytes(path, bad);
                    foreach (var wal in Directory.GetFiles(dir, file + "-*")) File.Delete(wal);
                    using (var g = StartAndPlay(dir))
                    {
                        Assert.True(g.H.Errors().Count == 0, at + ": " + string.Join(" | ", g.H.Errors()));
                        // Nothing that was in the file is lost: it is where it was, or set aside whole.
                        var aside = Directory.GetFiles(dir, file + ".corrupt-*");
                        bool kept = aside.Any(a => File.ReadAllBytes(a).AsSpan().SequenceEqual(bad));
                        if (bad.Length > 0 && !kept)
                            Assert.Fail($"{at}: the damaged file was not kept (set aside: {string.Join(", ", aside.Select(Path.GetFileName))})");
                        if (aside.Length > 0)
                            Assert.True(g.H.LogLines.Any(l => l.Contains(file, StringComparison.Ordinal) && l.Contains("WARNING", StringComparison.Ordinal)),
                                at + ": no log line says the file was set aside");
                        output.WriteLine($"{at}: {(aside.Length > 0 ? "set aside" : "kept")}; started on level {g.Gc.m_nLevel}");
                    }
                    Directory.Delete(dir, true);
                    cases++;
                }
        }
        finally { Directory.Delete(played, true); }
        FaultSuite.Report(output, 'b', cases, 0, "prefs.db and storage.json cut short, emptied or garbage, the whole game started on each");
    }

    // The content assets and the game's settings, as the folder names them.
    public static TheoryData<string> ContentFiles => new(ContentNames.Select(ContentFormat.FileOf).Append("settings.json"));
    static readonly string[] ContentNames = ["Asset/SevenDayData", "Asset/ExtraWords", "NewData/Level", "NewData/Challenge", "NewData/OldBible", "NewData/NewBible"];

    /// <summary>The shipped assets seen through links, with one file replaced by the bytes given.</summary>
    static string AssetsWith(string file, byte[] bytes)
    {
        var real = AssetFolder.Locate().Root;
        var to = Path.Combine(Path.GetTempPath(), "vg-assets-" + Guid.NewGuid().ToString("N"));
        foreach (var f in Directory.GetFiles(real, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(real, f);
            var target = Path.Combine(to, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (rel == file) File.WriteAllBytes(target, bytes);
            else File.CreateSymbolicLink(target, f);
        }
        return to;
    }

    [Theory, Trait(FaultSuite.Category, FaultSuite.Faults)]
    [MemberData(nameof(ContentFiles))]
    public void ADamagedContentAssetIsNamedInTheLogAndTheGameStillStarts(string file)
    {
        var whole = File.ReadAllBytes(Path.Combine(AssetFolder.Locate().Root, file));
        var rng = new Random(file.Length);
        int cases = 0;
        // A word list cut at any point is still a word list, only shorter: nothing in it can tell.
        var damages = file == ContentFormat.FileOf("Asset/ExtraWords") ? new[] { Damage.Emptied, Damage.Garbage } : new[] { Damage.CutToAThird, Damage.Emptied, Damage.Garbage };
        foreach (var damage in damages)
        {
            string at = $"{file} {damage}";
            var assets = AssetsWith(file, Damaged(whole, damage, rng));
            var dir = Path.Combine(Path.GetTempPath(), "vg-damage-" + Guid.NewGuid().ToString("N"));
            try
            {
                var g = new PlayingGame(dir, boot: false) { AssetsDir = assets };
                using (g)
                {
                    g.Boot(stayHome: true);
                    g.H.Advance(2f);
                    var named = g.H.LogLines.Where(l => l.Contains(file, StringComparison.Ordinal) && (l.Contains(" WARNING ") || l.Contains(" ERROR "))).ToList();
                    Assert.True(named.Count > 0, at + ": no warning or error names the file; the log says: " + string.Join(" | ", g.H.LogLines.TakeLast(6)));
                    output.WriteLine($"{at}: {named[0]}");
                    // The game is up on a screen, and stays up while it runs.
                    Assert.False(string.IsNullOrEmpty(g.H.Game.ActiveSceneName), at + ": no screen");
                }
                cases++;
            }
            finally
            {
                Directory.Delete(assets, true);
                if (Directory.Exists(dir)) Directory.Delete(dir, true);
            }
        }
        FaultSuite.Report(output, 'b', cases, 0, $"{file} cut short, emptied or garbage, the game started on it");
    }

    /// <summary>Whole files with values the game never writes; each is refused with a log line naming it.</summary>
    public static TheoryData<string, object, string> WrongValues => new()
    {
        { ProgressKeys.GoodCount(GoodsType.Coin), -5, "coins below zero" },
        { ProgressKeys.GoodCount(GoodsType.Coin), 5_000_000_000L, "coins beyond a 32-bit number" },
        { ProgressKeys.GoodCount(GoodsType.Coin), "lots", "coins as text" },
        { ProgressKeys.GoodCount(GoodsType.Hint), -3, "a negative stock" },
        { ProgressKeys.NormalLevelMax, 0, "no level reached" },
        { ProgressKeys.NormalLevelMax, 1_000_000_000, "a level beyond the catalogue" },
        { ProgressKeys.CurrentDifficulty, 99, "a difficulty that does not exist" },
        { ProgressKeys.ChallengeDayTimes, 7, "more challenge entries than a day has" },
        { ProgressKeys.SevenDayLoginDayCount, -1, "a negative seven-day count" },
        { ProgressKeys.ExtraWordsCount, 500, "a bonus meter beyond its size" },
        { ProgressKeys.LevelCoinsOwed, "0,0,x,99", "owed coins that cannot be read" },
    };

    [Theory, Trait(FaultSuite.Category, FaultSuite.Faults)]
    [MemberData(nameof(WrongValues))]
    public void AStoredValueOutOfRangeIsRefusedWithALogLineAndTheGamePlays(string key, object value, string what)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vg-values-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Written behind the game's back, as another program (or a damaged disk) would.
            using (var c = new SqliteConnection($"Data Source={Path.Combine(dir, SqliteKeyValueStore.DefaultFileName)};Pooling=False"))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID; INSERT INTO prefs (key, value) VALUES ($k, $v)";
                cmd.Parameters.AddWithValue("$k", key);
                cmd.Parameters.AddWithValue("$v", value);
                cmd.ExecuteNonQuery();
            }
            using var g = StartAndPlay(dir);
            // The line names the key or the value it refuses.
            var said = g.H.LogLines.Where(l => l.Contains(" WARNING ") && (l.Contains(key, StringComparison.Ordinal) || l.Contains(value.ToString()!, StringComparison.Ordinal))).ToList();
            Assert.True(said.Count > 0, $"{what} ({key} = {value}): no log line refuses it; the log says: " + string.Join(" | ", g.H.LogLines.Take(12)));
            Assert.Empty(g.H.Errors());
            var d = g.Data;
            Assert.True(d.GetCurrentGoldCount() >= 0 && d.GetGoodCount(GoodsType.Hint) >= 0, $"{what}: a negative balance is in play");
            Assert.InRange(d.GetExtraWordsCount(), 0, DataManager.ExtraWordsMeterSize);
            output.WriteLine($"{what}: {said[0]}");
            FaultSuite.Report(output, 'b', 1, 0, $"{what} refused");
        }
        finally { Directory.Delete(dir, true); }
    }
}
