using System.Diagnostics;
using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Services;

/// <summary>
/// The background music and the sound effects, with the player's two switches kept in the store
/// ("musiccurrentstate", "effectcurrentstate": 1 on, the default; 0 off). One per running
/// game, on the long-lived root, so it survives screen changes. Every effect goes to the
/// effect player, one at a time, and is silent while effects are switched off.
/// The effects are made when the manager is created; the music is made on a worker thread
/// meanwhile (about a tenth of a second) and starts, if it is switched on, on the first frame
/// after it is ready.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>The AudioManager of the game running on this thread.</summary>
    public static AudioManager instance => GameHost.CurrentOwned<AudioManager>()!;

    public const string MusicStateKey = ProgressKeys.MusicState;
    public const string EffectStateKey = ProgressKeys.EffectState;

    public AudioSource MusicSource = null!;
    public AudioSource EffectSource = null!;

    public AudioClip ClickButtonClip = null!, OpenDialogClip = null!, AndGoldClip = null!, LinkWordsClip_1 = null!;
    public AudioClip[] LinkWordsClip = Array.Empty<AudioClip>();
    public AudioClip UseHintClip = null!, UseRemindClip = null!, UseMagicClip = null!, NoGoodsClip = null!;
    public AudioClip WordRightClip = null!, LinkExistClip = null!, ExtraRightClip = null!, ExtraExistClip = null!;
    public AudioClip LinkWrongClip = null!, AccountClip = null!, BaoXiangClip = null!;
    /// <summary>The background music; null until it has been made.</summary>
    public AudioClip? MusicClip;

    IAudioBackend backend = null!;
    IKeyValueStore store = null!;

    Task<AudioClip>? musicJob;

    /// <summary>How long making the effects took on the frame thread, and the music on its worker, in milliseconds.</summary>
    public double EffectsMilliseconds { get; private set; }
    public double MusicMilliseconds { get; private set; }
    public bool MusicReady => MusicClip != null;

    /// <summary>The one instance of this game; a second call returns it.</summary>
    public static AudioManager Create(GameHost host) => PersistentNode.Add<AudioManager>(host, "AudioManager");

    protected internal override void Awake()
    {
        Host.Owned.Add(this);
        backend = Host.Services.Audio;
        store = Host.Services.Store;
        MusicSource = new AudioSource(backend, AudioSource.Channel.Music) { loop = true };
        EffectSource = new AudioSource(backend, AudioSource.Channel.Effect) { loop = false };

        var watch = Stopwatch.StartNew();
        var lib = SoundLibrary.MakeEffects();
        EffectsMilliseconds = watch.Elapsed.TotalMilliseconds;
        // A thread of its own rather than the shared pool: the music is made however busy the
        // pool is (several games at once, in the tests), and its parallel loop runs on it too.
        musicJob = Task.Factory.StartNew(() =>
        {
            var w = Stopwatch.StartNew();
            var clip = SoundLibrary.MakeMusic();
            MusicMilliseconds = w.Elapsed.TotalMilliseconds;
            return clip;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        foreach (var clip in lib.All()) backend.LoadClip(clip.Name, clip.Samples, clip.SampleRate);
        ClickButtonClip = lib.ClickButton; OpenDialogClip = lib.OpenDialog; AndGoldClip = lib.AddGold;
        LinkWordsClip_1 = lib.LinkWord; LinkWordsClip = lib.LinkWords;
        UseHintClip = lib.UseHint; UseRemindClip = lib.UseRemind; UseMagicClip = lib.UseMagic; NoGoodsClip = lib.NoGoods;
        WordRightClip = lib.WordRight; LinkExistClip = lib.LinkExist; ExtraRightClip = lib.ExtraRight;
        ExtraExistClip = lib.ExtraExist; LinkWrongClip = lib.LinkWrong; AccountClip = lib.Account;
        BaoXiangClip = lib.BaoXiang;

        SetMusicState(GetMusicState());
    }

    // The backend's own per-frame work (restarting a looped track) is driven by the program's loop.
    protected internal override void Update(float dt)
    {
        if (musicJob is { IsCompleted: true }) TakeMusic();
    }

    // On the frame thread: register the finished music and start it if the player wants it.
    void TakeMusic()
    {
        var job = musicJob!;
        musicJob = null;
        if (job.IsFaulted)
        {
            Host.Log.Error($"the background music could not be made; the game plays without it: {job.Exception?.InnerException}");
            return;
        }
        var clip = job.Result;
        backend.LoadClip(clip.Name, clip.Samples, clip.SampleRate);
        MusicClip = clip;
        Host.Log.Info($"sounds made: effects {EffectsMilliseconds:0} ms at start-up, music {MusicMilliseconds:0} ms on a worker");
        if (GetMusicState() && !MusicSource.HasStarted) MusicSource.Play(clip);
    }


    // ---- the two switches ----

    public bool GetMusicState() => store.GetInt(MusicStateKey, 1) == 1;
    public bool GetEffectState() => store.GetInt(EffectStateKey, 1) == 1;

    /// <summary>On: starts the music, or resumes it where it was paused. Off: pauses it.</summary>
    public void SetMusicState(bool state)
    {
        if (state)
        {
            // Before the music is made there is nothing to play yet: it starts when it is ready.
            if (MusicSource.HasStarted) MusicSource.Play();
            else if (MusicClip != null) MusicSource.Play(MusicClip);
        }
        else MusicSource.Pause();
        store.SetInt(MusicStateKey, state ? 1 : 0);
    }

    /// <summary>On: plays the effect player's last clip again. Off: pauses the effect player.</summary>
    public void SetEffectState(bool state)
    {
        if (state) EffectSource.Play();
        else EffectSource.Pause();
        store.SetInt(EffectStateKey, state ? 1 : 0);
    }

    /// <summary>The music's volume (the video ads turn it to 0 and back to 1).</summary>
    public void SetMusicVolumeValue(float value) => MusicSource.Volume = value;

    public void SetEffectVolumeValue(float value) => EffectSource.Volume = value;

    // ---- the effects ----

    void PlayEffect(AudioClip clip, float volume)
    {
        if (!GetEffectState()) return;
        EffectSource.Play(clip, volume);
    }

    public void ClickButton() => PlayEffect(ClickButtonClip, 1f);
    public void OpenDialog() => PlayEffect(OpenDialogClip, 1f);
    public void AddGold() => PlayEffect(AndGoldClip, 1f);
    public void LinkWord() => PlayEffect(LinkWordsClip_1, 1f);
    public void UseHint() => PlayEffect(UseHintClip, 1f);
    public void UseRemind() => PlayEffect(UseRemindClip, 0.6f);
    public void UseMagic() => PlayEffect(UseMagicClip, 1f);
    public void NoGoodsTip() => PlayEffect(NoGoodsClip, 1f);
    public void LinkRight() => PlayEffect(WordRightClip, 1f);
    public void LinkExist() => PlayEffect(LinkExistClip, 0.8f);
    public void ExtraLinkRight() => PlayEffect(ExtraRightClip, 1f);
    public void ExtraLinkExist() => PlayEffect(ExtraExistClip, 1f);
    public void LinkWrong() => PlayEffect(LinkWrongClip, 1f);
    public void GameAccount() => PlayEffect(AccountClip, 1f);
    public void OpenBaoXiang() => PlayEffect(BaoXiangClip, 0.8f);

    /// <summary>Plays note <paramref name="index"/> of the rising swipe plucks; an index outside the list plays nothing.</summary>
    public void LinkWord(int index)
    {
        if (index < 0 || index >= LinkWordsClip.Length)
        {
            Host.Log.Warning($"no swipe sound number {index} (there are {LinkWordsClip.Length})");
            return;
        }
        PlayEffect(LinkWordsClip[index], 1f);
    }
}
