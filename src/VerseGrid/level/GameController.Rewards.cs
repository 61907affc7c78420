using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Platform;
using VerseGrid.Services;

namespace VerseGrid.Level;

public partial class GameController
{
    public const int FreeCoinsReward = 100;

    /// <summary>The free-coins button: the offer of 100 coins for a video.</summary>
    public void OnClickBtAD()
    {
        AudioManager.instance?.ClickButton();
        var dialog = RewardDialog.Create(m_gameCanvas);
        dialog.SetVedioDialogShow(GoodsType.Coin, FreeCoinsReward, AdManager.PlacementResident, dialog.Hide);
    }

    /// <summary>The offer of one of a tool for a video, over the play screen.</summary>
    public void OfferToolForVideo(GoodsType type)
    {
        var dialog = RewardDialog.Create(m_gameCanvas);
        dialog.SetVedioDialogShow(type, 1, AdManager.PlacementProp, dialog.Hide);
    }

    public Node? ToolButton(GoodsType type) => type switch
    {
        GoodsType.Magic => m_btMagic,
        GoodsType.Remind => m_btRemind,
        GoodsType.Hint => m_btHint,
        _ => null,
    };
}
