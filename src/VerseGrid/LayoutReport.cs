using System.Numerics;
using System.Text;
using System.Text.Json;
using VerseGrid.Data;
using VerseGrid.Play;
using VerseGrid.Platform;
using VerseGrid.Puzzle;

namespace VerseGrid;

/// <summary>
/// For a script that plays the game through its real window (tools/playthrough.sh): what can be
/// pressed and where, as JSON. Each button a press at its centre would reach right now (nothing
/// over it: no veil, no clip), with its node path and its label; and each word still to find in
/// the grid, with the centres of its first and last letter, so that a drag or the keys can play it.
/// Positions are whatever <c>toWindow</c> makes of a canvas point (the window's pixels). Only the
/// desktop's hidden --layout-file option asks for it; the game never does.
/// </summary>
public static class LayoutReport
{
    public static string Describe(GameHost host, Func<Vector2, Vector2> toWindow)
    {
        var buf = new MemoryStream();
        using (var w = new Utf8JsonWriter(buf, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", host.ActiveSceneName);
            if (host.Owned.Find<DataManager>() is { } data)
            {
                w.WriteNumber("coins", data.GetCurrentGoldCount());
                if (data.levelItem_New is { } verse) w.WriteString("verse", verse.bigTitle + " " + verse.titleName);
            }
            w.WriteStartArray("dialogs");
            foreach (var n in Walk(host.Scene).Concat(Walk(host.Persistent)))
                if (n.GetComponent<Modal>() != null) w.WriteStringValue(n.Name);
            w.WriteEndArray();

            w.WriteStartArray("buttons");
            var hits = new List<Node>();
            foreach (var n in Walk(host.Scene).Concat(Walk(host.Persistent)))
            {
                // What the keyboard can press is what a click can: buttons, the home screen's big ones.
                if (n.GetComponent<IKeyPressable>() is not { CanPress: true } pressable || pressable is Component { Enabled: false }) continue;
                var (min, max) = CanvasBounds(n);
                var centre = (min + max) / 2;
                HitTester.HitTest(host, centre, hits);
                if (hits.Count == 0 || !IsWithin(hits[0], n)) continue;
                w.WriteStartObject();
                w.WriteString("path", n.Path);
                w.WriteString("label", Label(n));
                WriteCorners(w, toWindow(new Vector2(min.X, max.Y)), toWindow(new Vector2(max.X, min.Y)));
                w.WriteEndObject();
            }
            w.WriteEndArray();

            // The letters of the grid as its board holds them, a row a string in the board's order: a
            // letter ringed by Remind in lower case, an empty cell as a dot. A new layout shows here.
            w.WriteStartArray("grid");
            if (host.Owned.Find<CharPart>() is { IsDestroyed: false, m_board: { } board })
                for (int r = 0; r < board.boardChars.Count; r++)
                {
                    var row = new StringBuilder();
                    for (int c = 0; c < board.boardChars[r].Count; c++)
                    {
                        char ch = board.boardChars[r][c];
                        bool ringed = r < board.boardChars_bool.Count && c < board.boardChars_bool[r].Count && board.boardChars_bool[r][c] == '1';
                        row.Append(ch == Board.BlankChar ? '.' : ringed ? char.ToLowerInvariant(ch) : char.ToUpperInvariant(ch));
                    }
                    w.WriteStringValue(row.ToString());
                }
            w.WriteEndArray();
            // The window rectangle round the letters shown, to look at the grid in a picture.
            if (host.Owned.Find<CharPart>() is { IsDestroyed: false } part)
            {
                var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
                foreach (var cell in part.m_dictionaryChar.Values)
                {
                    if (!cell.HasNode || cell.m_isClicked || !cell.Node.ActiveInHierarchy) continue;
                    var (a, b) = CanvasBounds(cell.Node);
                    min = Vector2.Min(min, a); max = Vector2.Max(max, b);
                }
                if (min.X <= max.X) WriteRect(w, "gridRect", toWindow(new Vector2(min.X, max.Y)), toWindow(new Vector2(max.X, min.Y)));
            }

            w.WriteStartArray("words");
            // Only while a press on a letter would reach the grid (no dialog, cover or guide over it).
            if (host.Owned.Find<CharPart>() is { IsDestroyed: false, m_board: not null } grid && grid.m_rayGetCharInfo.TakesKeys())
            {
                foreach (var word in grid.m_board.wordList)
                {
                    if (grid.m_board.foundedWords.Contains(word)) continue;
                    var runs = grid.RunsSpelling(word);
                    if (runs.Count == 0) continue;
                    var p = toWindow(runs[0].First.Node.WorldPosition);
                    var q = toWindow(runs[0].Last.Node.WorldPosition);
                    w.WriteStartObject();
                    w.WriteString("word", word);
                    w.WriteNumber("x0", MathF.Round(p.X)); w.WriteNumber("y0", MathF.Round(p.Y));
                    w.WriteNumber("x1", MathF.Round(q.X)); w.WriteNumber("y1", MathF.Round(q.Y));
                    w.WriteEndObject();
                }
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buf.ToArray());
    }

    static void WriteCorners(Utf8JsonWriter w, Vector2 a, Vector2 b)
    {
        w.WriteNumber("x", MathF.Round(a.X)); w.WriteNumber("y", MathF.Round(a.Y));
        w.WriteNumber("w", MathF.Round(b.X - a.X)); w.WriteNumber("h", MathF.Round(b.Y - a.Y));
    }

    static void WriteRect(Utf8JsonWriter w, string name, Vector2 a, Vector2 b)
    {
        w.WriteStartObject(name);
        WriteCorners(w, a, b);
        w.WriteEndObject();
    }

    static bool IsWithin(Node n, Node ancestor)
    {
        for (var p = n; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    static IEnumerable<Node> Walk(Node n)
    {
        if (!n.ActiveSelf || n.IsDestroyed || n.Scale.X == 0f || n.Scale.Y == 0f) yield break;
        yield return n;
        foreach (var c in n.Children.ToArray())
            foreach (var d in Walk(c)) yield return d;
    }

    static (Vector2 min, Vector2 max) CanvasBounds(Node n)
    {
        var r = n.LocalRect;
        var m = n.WorldMatrix;
        Vector2[] corners = [new(r.X, r.Y), new(r.X + r.W, r.Y), new(r.X, r.Y + r.H), new(r.X + r.W, r.Y + r.H)];
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var c in corners) { var t = Vector2.Transform(c, m); min = Vector2.Min(min, t); max = Vector2.Max(max, t); }
        return (min, max);
    }

    static string Label(Node n)
    {
        foreach (var d in Walk(n))
            if (d.GetComponent<Text>() is { } t && !string.IsNullOrWhiteSpace(t.Content)) return t.Content;
        return "";
    }
}
