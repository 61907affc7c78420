/*
 * Runs AudioManager on a headless audio backend that records each started sound with its channel,
 * clip name and volume. Music and effects are not ready at once after Create: Start ticks the game
 * until the music is, while tests about the time before that call Create themselves. Most checks
 * compare the newest history entry, or show that the history did not grow. The on/off switches are
 * kept in the game's store, so they are also checked across a restart.
 */
using VerseGrid.Platform;
using VerseGrid.Services;

namespace VerseGrid.Tests.Services;

public class AudioManagerTests
{
    /// <summary>
    /// MusicClip may be null until MusicReady is true, so tests that read its name go through here
    /// or wait for it themselves.
    /// </summary>
    static AudioManager Start(ServicesGame g)
    {
        var m = AudioManager.Create(g.Host);
        g.RunUntil(() => m.MusicReady);
        return m;
    }

    [Fact]
    public void OnAFreshStoreMusicAndEffectsAreOnAndTheMusicStartsAtStart()
    {
        using var g = new ServicesGame();
        var m = Start(g);
        Assert.True(m.GetMusicState());
        Assert.True(m.GetEffectState());
        Assert.Equal(m.MusicClip!.Name, g.Audio.CurrentMusic);
        Assert.True(g.Audio.MusicPlaying);
        Assert.True(g.Audio.MusicLooping);
        // Only the music channel is counted: one entry means the track was started once, not again
        // on a later tick.
        Assert.Single(g.Audio.History, p => p.Channel == "music");
        m.ClickButton();
        Assert.Equal(new HeadlessAudio.Played("effect", m.ClickButtonClip.Name, 1f), g.Audio.History[^1]);
    }

    [Fact]
    public void OnceTheBackendHasTheClipsTheManagerLetsTheirSamplesGo()
    {
        using var g = new ServicesGame();
        var m = Start(g);
        // An effect call waits until the effects are made, so the clip fields read on the next
        // line are filled.
        m.ClickButton();
        var clips = new[] { m.MusicClip!, m.ClickButtonClip, m.BaoXiangClip }.Concat(m.LinkWordsClip).ToList();
        // Only the sample data is dropped. Name and length must stay usable, and the 32 seconds
        // below can no longer be worked out from the samples.
        Assert.All(clips, c => Assert.Empty(c.Samples));
        Assert.Equal(32f, m.MusicClip!.Seconds, 3);
        Assert.All(clips, c => Assert.Contains(c.Name, g.Audio.Clips));
        // Playing on needs nothing the manager let go.
        m.SetMusicState(false);
        m.SetMusicState(true);
        m.LinkWord(3);
        Assert.True(g.Audio.MusicPlaying);
        Assert.Equal(m.LinkWordsClip[3].Name, g.Audio.CurrentEffect);
    }

    /// <summary>
    /// One row per effect: a label, the call, the clip it should play and the volume. The clip is
    /// given as a function because no manager exists when the rows are built. Three rows are
    /// quieter than 1: UseRemind at 0.6, LinkExist and OpenBaoXiang at 0.8. A new effect needs a
    /// row here to be covered by the two tests below.
    /// </summary>
    public static TheoryData<string, Action<AudioManager>, Func<AudioManager, AudioClip>, float> Effects => new()
    {
        { "ClickButton", m => m.ClickButton(), m => m.ClickButtonClip, 1f },
        { "OpenDialog", m => m.OpenDialog(), m => m.OpenDialogClip, 1f },
        { "AddGold", m => m.AddGold(), m => m.AndGoldClip, 1f },
        { "LinkWord", m => m.LinkWord(), m => m.LinkWordsClip_1, 1f },
        { "LinkWord(3)", m => m.LinkWord(3), m => m.LinkWordsClip[3], 1f },
        { "UseHint", m => m.UseHint(), m => m.UseHintClip, 1f },
        { "UseRemind", m => m.UseRemind(), m => m.UseRemindClip, 0.6f },
        { "UseMagic", m => m.UseMagic(), m => m.UseMagicClip, 1f },
        { "NoGoodsTip", m => m.NoGoodsTip(), m => m.NoGoodsClip, 1f },
        { "LinkRight", m => m.LinkRight(), m => m.WordRightClip, 1f },
        { "LinkExist", m => m.LinkExist(), m => m.LinkExistClip, 0.8f },
        { "ExtraLinkRight", m => m.ExtraLinkRight(), m => m.ExtraRightClip, 1f },
        { "ExtraLinkExist", m => m.ExtraLinkExist(), m => m.ExtraExistClip, 1f },
        { "LinkWrong", m => m.LinkWrong(), m => m.LinkWrongClip, 1f },
        { "GameAccount", m => m.GameAccount(), m => m.AccountClip, 1f },
        { "OpenBaoXiang", m => m.OpenBaoXiang(), m => m.BaoXiangClip, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void EachEffectPlaysItsOwnClipAtItsVolumeAndNothingWhileEffectsAreOff(
        string name, Action<AudioManager> play, Func<AudioManager, AudioClip> clip, float volume)
    {
        using var g = new ServicesGame();
        var m = Start(g);
        play(m);
        Assert.Equal(new HeadlessAudio.Played("effect", clip(m).Name, volume), g.Audio.History[^1]);

        m.SetEffectState(false);
        // Counted after the switch-off, so anything the switch itself might record is not blamed
        // on the effect.
        int before = g.Audio.History.Count;
        play(m);
        // Uses a message rather than comparing counts directly, so that a failure names the
        // effect.
        Assert.True(g.Audio.History.Count == before, $"{name} played with effects off");
        Assert.False(m.GetEffectState());
    }

    [Fact]
    public void EveryEffectClipIsADifferentSound()
    {
        using var g = new ServicesGame();
        var m = Start(g);
        // Compares clip names, not sound data. Element 2 of a row is the clip function. Of the ten
        // numbered swipe clips only number 3 is in the table.
        var names = Effects.Select(row => ((Func<AudioManager, AudioClip>)row[2])(m).Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(10, m.LinkWordsClip.Length);
        Assert.All(names, n => Assert.Contains(n, g.Audio.Clips));
    }

    [Fact]
    public void TurningMusicOffAndOnResumesItWithoutStartingItAgain()
    {
        using var g = new ServicesGame();
        var m = Start(g);
        m.SetMusicState(false);
        // Switching off pauses the track and keeps it loaded, which lets switching on carry on
        // from there.
        Assert.True(g.Audio.MusicPaused);
        Assert.False(m.GetMusicState());
        m.SetMusicState(true);
        Assert.True(g.Audio.MusicPlaying);
        Assert.True(m.GetMusicState());
        // resumed, not restarted: the track was started once only
        Assert.Single(g.Audio.History, p => p.Channel == "music");
    }

    [Fact]
    public void TheSwitchesAreKeptForTheNextStart()
    {
        using var g = new ServicesGame();
        var m = Start(g);
        m.SetMusicState(false);
        m.SetEffectState(false);
        g.Restart();

        // The default asked for is 1, so reading 0 proves that the value was stored.
        Assert.Equal(0, g.Store.GetInt(AudioManager.MusicStateKey, 1));
        var again = Start(g);
        // Gives the ready music several ticks in which it could wrongly start.
        g.Tick(5);
        Assert.Null(g.Audio.CurrentMusic);
        Assert.False(again.GetEffectState());
        again.ClickButton();
        // The history is empty after the restart, so neither the music nor the refused click
        // reached the backend in this run.
        Assert.Empty(g.Audio.History);

        // switched on again, the music starts from the top
        again.SetMusicState(true);
        Assert.Equal(again.MusicClip!.Name, g.Audio.CurrentMusic);
        Assert.True(g.Audio.MusicPlaying);
    }

    [Fact]
    public void AnEffectAskedForAtOnceWaitsForTheEffectsToBeMadeAndPlays()
    {
        // The effects are made on a worker: a press before they are ready must not be lost.
        using var g = new ServicesGame();
        // No wait for MusicReady here: the calls below must come while the clips may still be in
        // the making.
        var m = AudioManager.Create(g.Host);
        m.LinkWord(3);
        m.ClickButton();
        // Second from the end, because requests play in the order they were made: swipe first,
        // click last.
        Assert.Equal(new HeadlessAudio.Played("effect", "sfx/link3", 1f), g.Audio.History[^2]);
        Assert.Equal(new HeadlessAudio.Played("effect", m.ClickButtonClip.Name, 1f), g.Audio.History[^1]);
        // The chest sound was not asked for, yet the backend has it: waiting for one effect brings
        // in the others too.
        Assert.Contains("sfx/chest", g.Audio.Clips);
    }

    [Fact]
    public void MusicSwitchedOffBeforeItIsReadyNeverStarts()
    {
        using var g = new ServicesGame();
        var m = AudioManager.Create(g.Host);
        // Falls between Create and the music being ready, so the switch has to be looked at again
        // when the track is finished.
        m.SetMusicState(false);
        g.RunUntil(() => m.MusicReady);
        g.Tick(3);
        Assert.Null(g.Audio.CurrentMusic);
        // The track was made although it was not played, so switching on can start it immediately.
        m.SetMusicState(true);
        Assert.True(g.Audio.MusicPlaying);
    }

    [Fact]
    public void EffectsSwitchedOnAgainReplayTheLastClip()
    {
        using var g = new ServicesGame();
        var m = Start(g);
        m.LinkRight();
        m.SetEffectState(false);
        Assert.True(g.Audio.EffectPaused);
        m.SetEffectState(true);
        Assert.False(g.Audio.EffectPaused);
        Assert.Equal(m.WordRightClip.Name, g.Audio.History[^1].Clip);
        // Here the default is 0, so reading 1 proves that the switch was stored.
        Assert.Equal(1, g.Store.GetInt(AudioManager.EffectStateKey, 0));
    }

    [Fact]
    public void VolumesGoToTheirChannels()
    {
        using var g = new ServicesGame();
        var m = Start(g);
        m.SetMusicVolumeValue(0);
        Assert.Equal(0f, g.Audio.MusicVolume);
        m.SetMusicVolumeValue(1);
        Assert.Equal(1f, g.Audio.MusicVolume);
        m.SetEffectVolumeValue(0.5f);
        Assert.Equal(0.5f, g.Audio.EffectVolume);
        // Changing the effect volume must leave the music channel at its last value.
        Assert.Equal(1f, g.Audio.MusicVolume);
    }

    [Fact]
    public void TheOneInstanceSurvivesScreenChanges()
    {
        using var g = new ServicesGame();
        var m = Start(g);
        g.Host.LoadSceneNow("HomeScene");
        g.Host.LoadSceneNow("GameScene");
        g.Tick(2);
        Assert.Same(m, AudioManager.instance);
        // A second Create hands back the existing manager instead of making another.
        Assert.Same(m, AudioManager.Create(g.Host));
        Assert.False(m.IsDestroyed);
        // The manager hangs under the persistent root, which is why loading the two scenes does
        // not destroy it.
        Assert.Same(m, g.Host.Persistent.Find("AudioManager")!.GetComponent<AudioManager>());
        Assert.True(g.Audio.MusicPlaying);
    }

    [Fact]
    public void ASwipeSoundOutsideTheListPlaysNothingAndSaysSo()
    {
        using var g = new ServicesGame();
        var m = Start(g);
        int before = g.Audio.History.Count;
        // The length is the first number past the end: with ten clips, 0 to 9 are valid and 10 is
        // not. It and -1 are each logged once, without an exception.
        m.LinkWord(m.LinkWordsClip.Length);
        m.LinkWord(-1);
        Assert.Equal(before, g.Audio.History.Count);
        Assert.Equal(2, g.Log.Lines.Count(l => l.Contains("no swipe sound number")));
    }
}
