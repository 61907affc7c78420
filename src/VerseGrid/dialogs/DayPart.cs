using VerseGrid.Platform;

namespace VerseGrid.Dialogs;

/// <summary>
/// One day's cell of the seven-day dialog: its title, the gift, the take button or the taken
/// mark. Its look follows the stored count of days taken: taken, next (to take today), later.
/// </summary>
public sealed class DayPart : Component
{
    public enum Look { Taken = 0, Next = 1, Later = 2 }

    /// <summary>The day, 1 to 7.</summary>
    public int dayIndex;
    public SevenDialog m_dialog = null!;
    public Text DayText = null!;
    public Image BackImage = null!;
    public Button GetButton = null!;
    public Node GetImage = null!;
    /// <summary>The glow behind a taken cell of the later days of a series.</summary>
    public Node ImageEffect = null!;
    /// <summary>The soft halo that pulses around the day to take today.</summary>
    public Node TodayHalo = null!;
    public List<Node> GoodsImages = new();

    public Look Shown { get; private set; }

    public void InitDayPartShow()
    {
        int n = m_dialog.m_nCount;
        int d = dayIndex;
        Shown = d <= n ? Look.Taken : d == n + 1 ? Look.Next : Look.Later;
        m_dialog.BackImageSprites[(int)Shown].ApplyTo(BackImage);
        DayText.Color = m_dialog.DayTextColors[(int)Shown];
        float goods = Shown == Look.Taken ? m_dialog.GoodsDSprites : m_dialog.GoodsLSprites;
        foreach (var g in GoodsImages) g.Alpha = goods;
        GetButton.Node.SetActive(Shown != Look.Taken);
        if (Shown != Look.Taken) m_dialog.GetBtnSprites[Shown == Look.Next ? 0 : 1].ApplyTo(GetButton.Node.GetComponent<Image>()!);
        GetImage.SetActive(Shown == Look.Taken);
        if (Shown == Look.Taken && GlowFor(n) is { } lit) ImageEffect.SetActive(lit.Contains(d));

        TodayHalo.DOKill();
        TodayHalo.SetActive(Shown == Look.Next);
        if (Shown == Look.Next)
        {
            // A slow breath, never a blink.
            TodayHalo.Alpha = 0.35f;
            TodayHalo.DOSequence().Append(TodayHalo.DOFade(1f, 0.9f).SetEase(Ease.InOutSine))
                .Append(TodayHalo.DOFade(0.35f, 0.9f).SetEase(Ease.InOutSine)).SetLoops(-1);
        }
    }

    /// <summary>The taken cells that glow for a count; null where the count changes nothing.</summary>
    static int[]? GlowFor(int n) => n switch
    {
        2 => [2],
        3 => [3],
        4 => [4],
        5 => [4, 5],
        6 => [4, 5, 6],
        _ => null,
    };

    public void OnGetClick() => m_dialog.OnButtonDayGetClick(dayIndex);
}
