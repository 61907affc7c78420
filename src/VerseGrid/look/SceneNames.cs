namespace VerseGrid.Look;

/// <summary>The names the play screens are loaded by, kept in one place for every part that asks which screen is active.</summary>
public static class SceneNames
{
    public const string Home = "HomeScene";
    public const string Theme = "ThemeScene";
    public const string Game = "GameScene";
    public const string Challenge = "EveryDayChallengeScene";
}
