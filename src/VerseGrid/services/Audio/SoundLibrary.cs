namespace VerseGrid.Services;

/// <summary>
/// Every clip of the game, made once at start-up, off the frame thread: the effects by
/// <see cref="MakeEffects"/> (a few hundredths of a second), the music, which takes longer, by
/// <see cref="MakeMusic"/>.
/// </summary>
public sealed class SoundLibrary
{
    public AudioClip ClickButton = null!, OpenDialog = null!, AddGold = null!, LinkWord = null!;
    public AudioClip[] LinkWords = null!;
    public AudioClip UseHint = null!, UseRemind = null!, UseMagic = null!, NoGoods = null!, WordRight = null!;
    public AudioClip LinkExist = null!, ExtraRight = null!, ExtraExist = null!, LinkWrong = null!;
    public AudioClip Account = null!, BaoXiang = null!;

    public const string MusicName = "music/loop";

    public static AudioClip MakeMusic() => new(MusicName, MusicLoop.Make());

    /// <summary>The music as the game makes it: outside the managed heap, to be handed to the backend and freed.</summary>
    public static NativeSamples MakeMusicSamples()
    {
        var samples = new NativeSamples(MusicLoop.Length);
        MusicLoop.Make(samples.Span);
        return samples;
    }

    public static SoundLibrary MakeEffects()
    {
        var notes = SoundEffects.LinkWordNotes;
        var recipes = new List<(string name, Func<float[]> make)>
        {
            ("sfx/click", SoundEffects.ClickButton), ("sfx/opendialog", SoundEffects.OpenDialog),
            ("sfx/coins", SoundEffects.AddGold), ("sfx/link", () => SoundEffects.LinkWordPluck(notes[2])),
            ("sfx/hint", SoundEffects.UseHint), ("sfx/remind", SoundEffects.UseRemind), ("sfx/magic", SoundEffects.UseMagic),
            ("sfx/nogoods", SoundEffects.NoGoods), ("sfx/wordright", SoundEffects.WordRight), ("sfx/linkexist", SoundEffects.LinkExist),
            ("sfx/extraright", SoundEffects.ExtraRight), ("sfx/extraexist", SoundEffects.ExtraExist), ("sfx/linkwrong", SoundEffects.LinkWrong),
            ("sfx/account", SoundEffects.Account), ("sfx/chest", SoundEffects.BaoXiang),
        };
        for (int i = 0; i < notes.Length; i++)
        {
            int k = i;
            recipes.Add(($"sfx/link{k}", () => SoundEffects.LinkWordPluck(notes[k], (uint)(k + 3))));
        }
        // The sounds do not depend on each other: they are made side by side.
        var clips = new AudioClip[recipes.Count];
        for (int i = 0; i < recipes.Count; i++) clips[i] = new AudioClip(recipes[i].name, recipes[i].make());
        var lib = new SoundLibrary
        {
            ClickButton = clips[0], OpenDialog = clips[1], AddGold = clips[2], LinkWord = clips[3],
            UseHint = clips[4], UseRemind = clips[5], UseMagic = clips[6], NoGoods = clips[7], WordRight = clips[8],
            LinkExist = clips[9], ExtraRight = clips[10], ExtraExist = clips[11], LinkWrong = clips[12],
            Account = clips[13], BaoXiang = clips[14],
            LinkWords = clips[15..],
        };
        return lib;
    }

    /// <summary>Every effect clip.</summary>
    public IEnumerable<AudioClip> All()
    {
        yield return ClickButton; yield return OpenDialog; yield return AddGold; yield return LinkWord;
        foreach (var c in LinkWords) yield return c;
        yield return UseHint; yield return UseRemind; yield return UseMagic; yield return NoGoods;
        yield return WordRight; yield return LinkExist; yield return ExtraRight; yield return ExtraExist;
        yield return LinkWrong; yield return Account; yield return BaoXiang;
    }
}
