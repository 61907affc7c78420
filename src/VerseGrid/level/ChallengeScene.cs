using VerseGrid.Platform;

namespace VerseGrid.Level;

/// <summary>The daily challenge's play screen: the normal play screen's tree with the challenge's controller.</summary>
public static class ChallengeScene
{
    public static void Build(Node root) => GameScene.Build<Challenge_GameController>(root);
}
