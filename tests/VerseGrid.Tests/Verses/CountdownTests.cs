/*
 * Runs the challenge countdown of the verse panel on a headless host and checks how it can go: run
 * out, be stopped by a win, or stand still. Each test builds its own scene, starts the clock with
 * ShowTimeCount and moves time on with the host's Advance and Frame. The end is observed from
 * outside the panel, by counting failure nodes on the canvas and failure lines in the event file
 * of the scene's folder.
 */
using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Services;
using VerseGrid.Verses;

namespace VerseGrid.Tests.Verses;

public class CountdownTests
{
    // Quarter-second frames add up exactly, so elapsed times can be compared as they are.
    const float Step = 0.25f;

    /// <summary>
    /// Registers a bare named node as the failure dialog, which is what FailureDialogs counts.
    /// Passing false leaves Click_listen out of the game, so the end comes with no event recorder
    /// present.
    /// </summary>
    static VerseScene Challenge(bool recorder = true)
    {
        var s = new VerseScene(ThemeTitlePart.ChallengeSceneName, Step);
        if (recorder) Click_listen.Create(s.Host.Game);
        s.Host.Game.Templates.Register(ThemeTitlePart.ChallengeFailureTemplate, parent => parent.CreateChild("ChallengeFailure"));
        s.Show("Let there be light.", "LIGHT;", "0;");
        return s;
    }

    static int FailureDialogs(VerseScene s) => s.Canvas.Children.Count(c => c.Name == "ChallengeFailure");

    /// <summary>
    /// A missing file counts as zero events, so this can be asked before anything has been
    /// recorded.
    /// </summary>
    static int FailEvents(VerseScene s)
    {
        var file = Path.Combine(s.Dir, AnalyticsEventFile.FileName);
        return File.Exists(file) ? File.ReadAllLines(file).Count(l => l.Contains("\"TQquestFail\"")) : 0;
    }

    [Fact]
    public void TheBarRunsGreenTurnsRedUnderFortySecondsAndTheEndLogsOneFailureAndOpensOneDialog()
    {
        using var s = Challenge();
        var part = s.Part;
        var bar = part.m_imgLoading;
        var barRoot = s.Part.Node.Find("LoadingNode")!;
        Assert.False(barRoot.ActiveSelf);

        part.ShowTimeCount();
        Assert.True(barRoot.ActiveSelf && part.m_bLoading);
        // A full run is 120 s, so after 60 s the fill is (120 - 60) / 120 = 0.5.
        s.Host.Advance(60f);
        Assert.Equal(60f, part.m_fTime);
        Assert.Equal(0.5f, bar.FillAmount, 5);
        Assert.Equal(VerseLook.TimeAmple, bar.Color);

        s.Host.Advance(20f);   // 40 s left: a third exactly, still green
        Assert.Equal(VerseLook.TimeAmple, bar.Color);
        s.Host.Frame();        // 39.75 s left
        Assert.Equal(VerseLook.TimeShort, bar.Color);

        // 80.25 + 39.5 = 119.75 s, one frame short of the end, so the clock must still be running.
        s.Host.Advance(39.5f);
        Assert.True(part.m_bLoading);
        Assert.Equal(0, FailEvents(s));
        s.Host.Frame();        // 120 s
        Assert.False(part.m_bLoading);
        Assert.Equal(0f, bar.FillAmount);
        Assert.Equal(1, FailureDialogs(s));
        // Time past the end would show a second event or dialog if the failure were raised on
        // every frame.
        s.Host.Advance(5f);
        Assert.Equal(1, FailEvents(s));
        Assert.Equal(1, FailureDialogs(s));
        Assert.Equal(VerseLook.TimeShort, bar.Color);   // it never turns back
        Assert.Empty(s.Host.Errors());
    }

    [Fact]
    public void SuccessReturnsTheSecondsCountedAndTheBarStaysWhereItWas()
    {
        using var s = Challenge();
        s.Part.ShowTimeCount();
        s.Host.Advance(75.5f);
        s.Part.ChallengeSuccess(out float time);
        Assert.Equal(75.5f, time);
        float fill = s.Part.m_imgLoading.FillAmount;
        Assert.Equal((120f - 75.5f) / 120f, fill, 5);
        s.Host.Advance(60f);
        Assert.Equal(fill, s.Part.m_imgLoading.FillAmount);
        Assert.Equal(75.5f, s.Part.m_fTime);
        Assert.Equal(0, FailureDialogs(s));

        // Set running again after the win (the verse book closing does that), the time stays
        // stopped: a won level never runs out.
        s.Part.ShowTimeCount();
        // From 119 s, ten more seconds would cross 120 if the clock still counted.
        s.Part.m_fTime = 119f;
        s.Host.Advance(10f);
        Assert.Equal(119f, s.Part.m_fTime);
        Assert.False(s.Part.m_bLoading);
        Assert.Equal(0, FailureDialogs(s));
    }

    [Fact]
    public void TheCountdownStandsStillOutsideTheChallengeAndWhileItsCompleteDialogIsOpen()
    {
        using (var normal = new VerseScene("GameScene", Step))
        {
            // Outside the challenge scene ShowTimeCount still sets m_bLoading, but no time is
            // added, even over more than a full run.
            normal.Show("Let there be light.");
            normal.Part.ShowTimeCount();
            normal.Host.Advance(130f);
            Assert.Equal(0f, normal.Part.m_fTime);
            Assert.True(normal.Part.m_bLoading);
        }

        using var s = Challenge(recorder: false);
        s.Part.ShowTimeCount();
        s.Host.Advance(10f);
        // A canvas child with the dialog's name is enough to hold the clock. Once it is destroyed
        // the count goes on from 10 s, and 110 s more make the full 120.
        var dialog = s.Canvas.CreateChild(ThemeTitlePart.ChallengeAccountDialogName);
        s.Host.Advance(200f);
        Assert.Equal(10f, s.Part.m_fTime);
        dialog.Destroy();
        s.Host.Advance(110f);
        // With no event recorder in the game the end still comes, logged, and the dialog opens.
        Assert.False(s.Part.m_bLoading);
        Assert.Equal(1, FailureDialogs(s));
        Assert.Contains(s.Host.LogLines, l => l.Contains("TQquestFail"));
        Assert.Empty(s.Host.Errors());
    }
}
