using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Services;

namespace VerseGrid.Level;

public sealed partial class GameController
{
    public const int FreeCoinsReward = 100;

    /// <summary>The free-coins button: the offer of 100 coins for a video.</summary>
    public void OnClickBtAD()
    {
        AudioManager.instance?.ClickButton();
        var dialog = RewardDialog.Create(m_gameCanvas);
        dialog.SetVedioDialogShow(GoodsType.Coin, FreeCoinsReward, AdManager.PlacementResident, dialog.Hide);
    }
}
