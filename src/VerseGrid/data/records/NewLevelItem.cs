namespace VerseGrid.Data;

/// <summary>One verse of the verse book, with the same fields as a level record.</summary>
public sealed class NewLevelItem
{
    /// <summary>The level number; in a challenge record, its 1-based challenge position.</summary>
    public int levelID;
    /// <summary>The reference inside the book, "chapter:verse"; shown after the book name.</summary>
    public string titleName = "";
    public string sentence = "";
    /// <summary>The verse's unique number; keys its completion flag.</summary>
    public int sentenceID;
    /// <summary>"新约" for the New Testament; anything else means the Old Testament ("旧约").</summary>
    public string newOrOld = "";
    /// <summary>The book's name.</summary>
    public string bigTitle = "";
    /// <summary>The section (chapter) number inside the book.</summary>
    public int littleTitle;
    /// <summary>The verse's position inside its section, from 1.</summary>
    public int littlelittleTitle;
    /// <summary>"关卡" for a normal level; any other value for a daily-challenge level.</summary>
    public string challengeOrLevel = "";
    /// <summary>The words the grid hides, in order; consumers upper-case them.</summary>
    public List<string> wordList = new();
}
