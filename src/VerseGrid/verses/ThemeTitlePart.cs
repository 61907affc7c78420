using System.Numerics;
using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Verses;

// Contract shell: what the level controller and the grid call on the title part.
public partial class ThemeTitlePart : Component
{
    /// <summary>Builds a title part (title, verse panel "SentenceNode/SentenceLayout", countdown bar) under the parent.</summary>
    public static ThemeTitlePart Create(Node parent) => throw new NotImplementedException("title part");

    public void SetUI(string sTitle, string sSentence, string sWord, string sStatus) => throw new NotImplementedException("title part");
    public void ShowTitlePart(Vector2 posTarget, LevelDifficulty difficulty) => throw new NotImplementedException("title part");
    public SentenceWord GetCollectWord(string sWord) => throw new NotImplementedException("title part");
    public void CollectWord(string sWord) => throw new NotImplementedException("title part");
    public Node GetSentenceNode() => throw new NotImplementedException("title part");
    public void ShowTimeCount() => throw new NotImplementedException("title part");
    public void ChallengeSuccess(out float fTime) => throw new NotImplementedException("title part");
}
