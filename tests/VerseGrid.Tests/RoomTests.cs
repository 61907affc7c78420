using System.Text.RegularExpressions;

namespace VerseGrid.Tests;

/// <summary>
/// The game's folders (rooms) use each other in one direction only, read from the namespaces
/// their source files name; the engine's folder names none of the game's.
/// </summary>
public class RoomTests
{
    static readonly Regex Reference = new(@"\bVerseGrid\.([A-Z][A-Za-z]*)\b");

    static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "VerseGrid");
            if (File.Exists(Path.Combine(candidate, "VerseGrid.csproj"))) return candidate;
        }
        throw new DirectoryNotFoundException("the game's source folder is not above the test binaries");
    }

    /// <summary>Which rooms each room names, with one place each does so.</summary>
    static Dictionary<string, Dictionary<string, string>> Uses(string root)
    {
        var rooms = Directory.GetDirectories(root).Select(Path.GetFileName).Where(n => n is not ("bin" or "obj")).ToList();
        var byNamespace = rooms.ToDictionary(r => r!.ToLowerInvariant(), r => r!);
        var uses = rooms.ToDictionary(r => r!, _ => new Dictionary<string, string>());
        foreach (var room in rooms)
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, room!), "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
                int lineNo = 0;
                foreach (var line in File.ReadLines(file))
                {
                    lineNo++;
                    var code = line.Split("//")[0];
                    if (code.TrimStart().StartsWith("namespace", StringComparison.Ordinal)) continue;
                    foreach (Match m in Reference.Matches(code))
                    {
                        var name = m.Groups[1].Value;
                        string? target = byNamespace.GetValueOrDefault(name.ToLowerInvariant());
                        // VerseGrid.Game and the other root types are the game itself.
                        if (target == null && name is not ("Desktop" or "Tests" or "Bench")) target = "(root)";
                        if (target != null && target != room)
                            uses[room!].TryAdd(target, $"{Path.GetRelativePath(root, file)}:{lineNo}");
                    }
                }
            }
        }
        return uses;
    }

    [Fact]
    public void NoTwoRoomsUseEachOtherAndTheEngineNamesNoGameType()
    {
        var uses = Uses(SourceRoot());
        Assert.Empty(uses["platform"]);

        // A way round always has a step from a room to one later in name order that leads back.
        var problems = new List<string>();
        foreach (var (a, used) in uses)
            foreach (var (b, where) in used)
                if (string.CompareOrdinal(a, b) < 0 && Reaches(uses, b, a))
                    problems.Add($"{a} uses {b} ({where}), and {b} leads back to {a}");
        Assert.Empty(problems);
    }

    static bool Reaches(Dictionary<string, Dictionary<string, string>> uses, string from, string to)
    {
        var seen = new HashSet<string>();
        var todo = new Stack<string>();
        todo.Push(from);
        while (todo.Count > 0)
        {
            var r = todo.Pop();
            if (r == to) return true;
            if (!seen.Add(r) || !uses.TryGetValue(r, out var next)) continue;
            foreach (var n in next.Keys) todo.Push(n);
        }
        return false;
    }
}
