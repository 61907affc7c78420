using System.Diagnostics;
using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Services;

/// <summary>
/// The background music and the sound effects, with the player's two switches kept in the store
/// ("musiccurrentstate", "effectcurrentstate": 1 on, the default; 0 off). One per running
/// game, on the long-lived root, so it survives screen changes. Every effect goes to the
/// effect player, one at a time, and is silent while effects are switched off.
/// The effects (a few hundredths of a second) and the music (a few hundredths more, outside the managed heap) are made
/// on worker threads of their own, so that the first screen need not wait for them: the effects
/// from the moment the manager is created (the opening screen may play one), the music from the
/// game's third frame on, leaving the processor to the window's opening and first picture. The
/// effects are handed to the backend on the first frame after they are ready, or at once by the
/// first effect asked for before then (which waits for them rather than be lost); the music
/// starts, if it is switched on, on the first frame after it is ready.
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

    Task<NativeSamples>? musicJob;
    Task<SoundLibrary>? effectsJob;
    SoundLibrary? effects;

    /// <summary>How long making the effects and the music took, each on its worker, in milliseconds.</summary>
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

        // Threads of their own rather than the shared pool: the sounds are made however busy the
        // pool is (several games at once, in the tests).
        effectsJob = OnItsOwnThread(SoundLibrary.MakeEffects, ms => EffectsMilliseconds = ms);
        SetMusicState(GetMusicState());
    }

    /// <summary>The frame from which the music is made (see the class summary).</summary>
    const int MusicFromFrame = 3;
    bool makingMusic;

    static Task<T> OnItsOwnThread<T>(Func<T> make, Action<double> took) => Task.Factory.StartNew(() =>
    {
        var watch = Stopwatch.StartNew();
        var made = make();
        took(watch.Elapsed.TotalMilliseconds);
        return made;
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    // The backend's own per-frame work (restarting a looped track) is driven by the program's loop.
    protected internal override void Update(float dt)
    {
        if (!makingMusic && Host.FrameCount >= MusicFromFrame)
        {
            makingMusic = true;
            musicJob = OnItsOwnThread(SoundLibrary.MakeMusicSamples, ms => MusicMilliseconds = ms);
        }
        if (effectsJob is { IsCompleted: true }) TakeEffects();
        if (musicJob is { IsCompleted: true }) TakeMusic();
    }

    /// <summary>The effects, handed to the backend (waiting for them when they are not made yet); null if they could not be made.</summary>
    SoundLibrary? Effects
    {
        get
        {
            if (effects == null && effectsJob != null) TakeEffects();
            return effects;
        }
    }

    // On the frame thread: register the effects, waiting for them if need be.
    void TakeEffects()
    {
        var job = effectsJob;
        if (job == null) return;
        effectsJob = null;
        SoundLibrary lib;
        try { lib = job.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            Host.Log.Error($"the sound effects could not be made; the game plays without them: {e}");
            return;
        }
        foreach (var clip in lib.All())
        {
            backend.LoadClip(clip.Name, clip.Samples, clip.SampleRate);
            clip.DropSamples();
        }
        ClickButtonClip = lib.ClickButton; OpenDialogClip = lib.OpenDialog; AndGoldClip = lib.AddGold;
        LinkWordsClip_1 = lib.LinkWord; LinkWordsClip = lib.LinkWords;
        UseHintClip = lib.UseHint; UseRemindClip = lib.UseRemind; UseMagicClip = lib.UseMagic; NoGoodsClip = lib.NoGoods;
        WordRightClip = lib.WordRight; LinkExistClip = lib.LinkExist; ExtraRightClip = lib.ExtraRight;
        ExtraExistClip = lib.ExtraExist; LinkWrongClip = lib.LinkWrong; AccountClip = lib.Account;
        BaoXiangClip = lib.BaoXiang;
        effects = lib;
    }

    // On the frame thread: register the finished music and start it if the player wants it.
    // The effects come first, so that once the music is ready every clip is.
    void TakeMusic()
    {
        TakeEffects();
        var job = musicJob!;
        musicJob = null;
        if (job.IsFaulted)
        {
            Host.Log.Error($"the background music could not be made; the game plays without it: {job.Exception?.InnerException}");
            return;
        }
        // The backend keeps its own copy; the samples made for it are freed here.
        using var samples = job.Result;
        backend.LoadClip(SoundLibrary.MusicName, samples.Span, Synth.SampleRate);
        var clip = MusicClip = new AudioClip(SoundLibrary.MusicName, samples.Length);
        Host.Log.Info($"sounds made on workers: effects {EffectsMilliseconds:0} ms, music {MusicMilliseconds:0} ms");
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

    void PlayEffect(Func<SoundLibrary, AudioClip> clip, float volume)
    {
        if (!GetEffectState() || Effects is not { } lib) return;
        EffectSource.Play(clip(lib), volume);
    }

    public void ClickButton() => PlayEffect(l => l.ClickButton, 1f);
    public void OpenDialog() => PlayEffect(l => l.OpenDialog, 1f);
    public void AddGold() => PlayEffect(l => l.AddGold, 1f);
    public void LinkWord() => PlayEffect(l => l.LinkWord, 1f);
    public void UseHint() => PlayEffect(l => l.UseHint, 1f);
    public void UseRemind() => PlayEffect(l => l.UseRemind, 0.6f);
    public void UseMagic() => PlayEffect(l => l.UseMagic, 1f);
    public void NoGoodsTip() => PlayEffect(l => l.NoGoods, 1f);
    public void LinkRight() => PlayEffect(l => l.WordRight, 1f);
    public void LinkExist() => PlayEffect(l => l.LinkExist, 0.8f);
    public void ExtraLinkRight() => PlayEffect(l => l.ExtraRight, 1f);
    public void ExtraLinkExist() => PlayEffect(l => l.ExtraExist, 1f);
    public void LinkWrong() => PlayEffect(l => l.LinkWrong, 1f);
    public void GameAccount() => PlayEffect(l => l.Account, 1f);
    public void OpenBaoXiang() => PlayEffect(l => l.BaoXiang, 0.8f);

    /// <summary>Plays note <paramref name="index"/> of the rising swipe plucks; an index outside the list plays nothing.</summary>
    public void LinkWord(int index)
    {
        var plucks = Effects?.LinkWords ?? [];
        if (index < 0 || index >= plucks.Length)
        {
            Host.Log.Warning($"no swipe sound number {index} (there are {plucks.Length})");
            return;
        }
        PlayEffect(l => l.LinkWords[index], 1f);
    }
}
