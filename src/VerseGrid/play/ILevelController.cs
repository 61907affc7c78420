using VerseGrid.Data;
using VerseGrid.Platform;
using VerseGrid.Puzzle;

namespace VerseGrid.Play;

/// <summary>
/// What the grid asks of the level flow that shows it: the normal level's controller or the daily
/// challenge's. Whoever builds the screen hands it to the grid
/// (<see cref="CharPart.m_levelController"/>), so the grid does not know which one it is.
/// </summary>
public interface ILevelController
{
    /// <summary>The extra-words button the bonus effects fly to; null when there is none.</summary>
    Node? ExtraButton { get; }
    /// <summary>The fills of the extra-words meter.</summary>
    IReadOnlyList<Image> ExtraProgress { get; }
    /// <summary>Every word is found: store the completion in this frame, then the book light and the level-complete dialog.</summary>
    void WhenLevelFinish();
    /// <summary>Stores the shared board under the level's key.</summary>
    void SaveLevelData();
    /// <summary>Stores this board under the level's key (the grid's settled copy).</summary>
    void SaveLevelData(Board board);
    void ShowHeadNode();
    void ShowBottomButton();
    /// <summary>A tool's stock or price changed: its button shows the stock badge or the price tag.</summary>
    void propChange(GoodsType type);
    /// <summary>The button of a tool on the bottom bar (Magic, Remind, Hint), or null.</summary>
    Node? ToolButton(GoodsType type);
    /// <summary>The level is left: the open book closes and its light flies back to the book button.</summary>
    void PlayCloseBookFlyUp();
    /// <summary>A tool pressed with neither stock nor coins: one of it is offered for a video.</summary>
    void OfferToolForVideo(GoodsType type);
}
