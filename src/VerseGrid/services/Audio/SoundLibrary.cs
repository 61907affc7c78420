namespace VerseGrid.Services;

/// <summary>
/// Every clip of the game, made once at start-up. The effects are made at once (a few
/// milliseconds); the music takes longer and is made by <see cref="MakeMusic"/>, off the frame thread.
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

    public static SoundLibrary MakeEffects()
    {
        var lib = new SoundLibrary
        {
            ClickButton = new("sfx/click", SoundEffects.ClickButton()),
            OpenDialog = new("sfx/opendialog", SoundEffects.OpenDialog()),
            AddGold = new("sfx/coins", SoundEffects.AddGold()),
            LinkWord = new("sfx/link", SoundEffects.LinkWordPluck(SoundEffects.LinkWordNotes[2])),
            UseHint = new("sfx/hint", SoundEffects.UseHint()),
            UseRemind = new("sfx/remind", SoundEffects.UseRemind()),
            UseMagic = new("sfx/magic", SoundEffects.UseMagic()),
            NoGoods = new("sfx/nogoods", SoundEffects.NoGoods()),
            WordRight = new("sfx/wordright", SoundEffects.WordRight()),
            LinkExist = new("sfx/linkexist", SoundEffects.LinkExist()),
            ExtraRight = new("sfx/extraright", SoundEffects.ExtraRight()),
            ExtraExist = new("sfx/extraexist", SoundEffects.ExtraExist()),
            LinkWrong = new("sfx/linkwrong", SoundEffects.LinkWrong()),
            Account = new("sfx/account", SoundEffects.Account()),
            BaoXiang = new("sfx/chest", SoundEffects.BaoXiang()),
        };
        var notes = SoundEffects.LinkWordNotes;
        lib.LinkWords = new AudioClip[notes.Length];
        for (int i = 0; i < notes.Length; i++)
            lib.LinkWords[i] = new AudioClip($"sfx/link{i}", SoundEffects.LinkWordPluck(notes[i], (uint)(i + 3)));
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
