using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Platform;
using VerseGrid.Play;
using Xunit;

namespace VerseGrid.Tests.Play;

/// <summary>
/// The sign each judgement leaves under the verse, on the whole game: its shape, words and motion
/// must tell the kinds apart without their colours, and with reduced motion it must only fade.
/// </summary>
public sealed class JudgementMarkTests
{
    // GOD and HEAVEN are words of level 1's verse, the second GOD is found again; NOW is a bonus word, NOWQ no word.
    static PlayScene Scene() => new(["GODXZQ", "NOWQKZ", "HEAVEN", "GODPRS"], ["GOD", "HEAVEN"]);

    /// <summary>Plays the case's swipes; the last one is the judgement whose sign is watched.</summary>
    static void Play(PlayScene p, string kind)
    {
        switch (kind)
        {
            case "found": p.Link((0, 0), (0, 2)); break;
            case "again":
                p.Link((0, 0), (0, 2));
                p.Host.Advance(1.5f);
                p.Link((3, 0), (3, 2));   // the second GOD: already in the verse
                break;
            case "bonus": p.Link((1, 0), (1, 2)); break;
            case "bonus again":
                p.Link((1, 0), (1, 2));
                p.Host.Advance(1.5f);
                p.Link((1, 0), (1, 2));
                break;
            case "wrong": p.Link((1, 0), (1, 3)); break;
        }
    }

    static JudgementMark? Mark(PlayScene p) =>
        p.Canvas.Children.FirstOrDefault(c => c.Name == JudgementMark.NodeName && !c.IsDestroyed)?.GetComponent<JudgementMark>();

    /// <summary>The sign's place, scale and transparency every frame until it is gone.</summary>
    static List<(Vector2 At, float Scale, float Alpha)> Watch(PlayScene p, JudgementMark mark, out bool drawnWithItsWords)
    {
        var track = new List<(Vector2, float, float)>();
        drawnWithItsWords = false;
        var node = mark.Node;
        for (int i = 0; i < 200 && !node.IsDestroyed; i++)
        {
            track.Add((node.WorldPosition, node.Scale.X, node.Alpha));
            drawnWithItsWords |= p.Host.Renderer.Records.Any(r => r.Kind == HeadlessRenderer.DrawKind.Text && r.Text == mark.Label.Content);
            p.Host.Frame();
        }
        Assert.True(node.IsDestroyed, "the sign never went");
        return track;
    }

    [Theory]
    [InlineData("found", JudgementKind.Found)]
    [InlineData("again", JudgementKind.FoundAgain)]
    [InlineData("bonus", JudgementKind.Bonus)]
    [InlineData("bonus again", JudgementKind.FoundAgain)]
    [InlineData("wrong", JudgementKind.Wrong)]
    public void Each_judgement_shows_its_own_shape_words_and_motion(string swipes, JudgementKind kind)
    {
        using var p = Scene();
        Assert.Contains("NOW", p.Dm.ExtraWords.Values.SelectMany(l => l));
        Play(p, swipes);
        var mark = Mark(p);
        Assert.NotNull(mark);
        Assert.Equal(kind, mark!.Kind);
        Assert.Equal(JudgementMark.TextOf(kind), mark.Label.Content);
        Assert.Equal(JudgementMark.ShapeOf(kind), mark.Icon.Name);
        // It stands where the preview stood, under the verse page, and is drawn with its words.
        var start = mark.Node.WorldPosition;
        Assert.Equal(p.Part.m_wordPreview.Node.WorldPosition, start);
        var track = Watch(p, mark, out bool drawn);
        Assert.True(drawn);
        Assert.InRange(track.Count, 30, 80);   // about a second at 60 frames
        float rise = track.Max(t => t.At.Y) - start.Y;
        float left = start.X - track.Min(t => t.At.X), right = track.Max(t => t.At.X) - start.X;
        float biggest = track.Max(t => t.Scale);
        var button = p.BtExtra.WorldPosition;
        float nearer = Vector2.Distance(start, button) - track.Min(t => Vector2.Distance(t.At, button));
        switch (kind)
        {
            case JudgementKind.Found:
                Assert.True(rise > 20f, $"rose {rise}");
                Assert.True(left < 1f && right < 1f);
                break;
            case JudgementKind.FoundAgain:
                Assert.True(biggest > 1.1f, $"beat to {biggest}");
                Assert.True(rise < 1f && left < 1f && right < 1f);
                break;
            case JudgementKind.Bonus:
                Assert.True(nearer > 50f, $"came {nearer} nearer the bonus button");
                break;
            case JudgementKind.Wrong:
                Assert.True(left >= 5f && right >= 5f, $"shook {left} left and {right} right");
                Assert.True(rise < 1f);
                break;
        }
        Assert.Empty(p.Host.Errors());
    }

    [Fact]
    public void The_kinds_share_no_shape_and_no_words()
    {
        var kinds = Enum.GetValues<JudgementKind>();
        Assert.Equal(kinds.Length, kinds.Select(JudgementMark.ShapeOf).Distinct().Count());
        Assert.Equal(kinds.Length, kinds.Select(JudgementMark.TextOf).Distinct().Count());
    }

    [Fact]
    public void With_reduced_motion_a_sign_only_fades_and_a_tap_on_one_letter_shows_none()
    {
        using var p = Scene();
        ReadingSettings.instance!.SetReduceMotion(true);
        p.Link((0, 0), (0, 0));
        Assert.Null(Mark(p));
        foreach (var swipes in new[] { "found", "wrong" })
        {
            Play(p, swipes);
            var mark = Mark(p)!;
            Assert.True(mark.Still);
            var start = mark.Node.WorldPosition;
            var track = Watch(p, mark, out bool drawn);
            Assert.True(drawn);
            Assert.All(track, t => Assert.Equal(start, t.At));
            Assert.All(track, t => Assert.Equal(1f, t.Scale));
            Assert.True(track.Max(t => t.Alpha) > 0.99f && track[^1].Alpha < 0.2f);
            p.Host.Advance(1f);
        }
        Assert.Empty(p.Host.Errors());
    }
}
