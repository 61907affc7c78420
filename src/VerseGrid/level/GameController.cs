using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Level;

// Contract shell: what the grid and the judgement call on the level controller.
public sealed partial class GameController : Component
{
    public static GameController instance = null!;

    public Node m_btBook = null!, m_btHint = null!, m_btExtra = null!, m_btMagic = null!, m_btRemind = null!;
    /// <summary>The bonus-word progress marks on the extra-words button.</summary>
    public List<Image> ExtraProgress = new();

    public void SaveLevelData() { }  // until the level controller lands
    public void ShowHeadNode() { }  // until the level controller lands
    public void ShowBottomButton() { }  // until the level controller lands
    public void WhenLevelFinish() { }  // until the level controller lands
    public void propChange(GoodsType type) { }  // until the level controller lands
}
