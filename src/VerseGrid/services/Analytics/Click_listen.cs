using System.Globalization;
using VerseGrid.Platform;

namespace VerseGrid.Services;

public enum GameProgressType { Undefined = 0, Start = 1, Complete = 2, Fail = 3 }

/// <summary>The tools as resources; the value indexes <see cref="Click_listen.GameCurrencyTypeArray"/>.</summary>
public enum GameCurrencyType { fangdajing = 0, dengpao = 1, chongzhi = 2 }

/// <summary>Kept for the progression service's vocabulary; the recorder reports every tool use as a source.</summary>
public enum GameCurrencyFlowType { Undefine = 0, Get = 1, Cost = 2 }

/// <summary>
/// The event recorder: design, progression and resource events for the progression-analytics
/// service. One per running game, on the long-lived root.
/// </summary>
public sealed class Click_listen : Component
{
    /// <summary>The Click_listen of the game running on this thread.</summary>
    public static Click_listen instance => GameHost.CurrentOwned<Click_listen>()!;

    public static readonly string[] GameCurrencyTypeArray = { "fangdajing", "dengpao", "chongzhi" };

    LocalProgressionAnalytics service = null!;

    public static Click_listen Create(GameHost host) => PersistentNode.Add<Click_listen>(host, "Click_listen");

    protected internal override void Awake()
    {
        Host.Owned.Add(this);
        service = LocalProgressionAnalytics.For(Host);
    }

    protected internal override void Start() => service.Initialize();


    public void RecordCertainEvent(string sEventName) => service.AddDesignEvent(sEventName);

    public void RecordGameProgress(GameProgressType type, int nLevel) =>
        service.AddProgressionEvent(type.ToString(), "Level " + nLevel.ToString(CultureInfo.InvariantCulture));

    public void RecordGameCurrency(GameCurrencyType currencyType)
    {
        int i = (int)currencyType;
        if (i < 0 || i >= GameCurrencyTypeArray.Length)
        {
            Host.Log.Warning($"no resource name for tool {i}; the resource event is not sent");
            return;
        }
        service.AddResourceEvent("source", GameCurrencyTypeArray[i], 1, "gamescene", "num");
    }
}
