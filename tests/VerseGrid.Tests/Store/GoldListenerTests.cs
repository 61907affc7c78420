/*
 * Tests who is told about coin changes through onCurrentGoldChanged, and when. AddGoldNumber and
 * MinusGoldNumber update the balance in memory and in the store and then run the listeners, while
 * the general goods methods change counts silently. A listener may be a plain action or belong to
 * a component, in which case it is dropped once that component is destroyed. The tests also pin
 * what happens when listeners edit the list or throw during a notification.
 */
using VerseGrid.Data;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Store;

public class GoldListenerTests
{
    /// <summary>
    /// Stands in for a label on screen: it notes the balance in memory at each call. Data must be
    /// set before the first coin change, because Refresh reads it.
    /// </summary>
    sealed class CoinLabel : Component
    {
        public readonly List<int> Shown = new();
        public DataManager Data = null!;
        public void Refresh() => Shown.Add(Data.m_currentGoldCount);
    }

    [Fact]
    public void ListenersRunAtOnceAfterTheNewBalanceIsStored()
    {
        using var g = new GameData();
        var d = g.Dm;
        var seen = new List<(int memory, int stored)>();
        // The fallback of -1 would show up in the pair if the balance had not been stored before
        // the listener ran.
        d.onCurrentGoldChanged.Add(() => seen.Add((d.m_currentGoldCount, g.Store.GetInt("goodCoincount", -1))));
        d.AddGoldNumber(5);
        Assert.Equal(new[] { (105, 105) }, seen);
        d.MinusGoldNumber(200); // no lower bound here
        Assert.Equal((-95, -95), seen[^1]);
        d.AddGoodNumber(GoodsType.Coin, 10); // changes the balance but tells nobody
        d.AddGoodNumber(GoodsType.Hint, 2);
        d.SetGoodCount(GoodsType.Coin, 3);
        Assert.Equal(2, seen.Count);
        Assert.Equal(2, g.Store.GetInt("goodHintcount"));
    }

    [Fact]
    public void ACoinChangeBeforeTheBalanceIsReadStartsFromTheStoredBalance()
    {
        using var g = new GameData();
        g.Dm.SetGoodCount(GoodsType.Coin, 250);
        g.Store.Dispose();
        using var store = g.Data.OpenStore();
        // GameData reads the balance on every start, so this manager is built by hand to reach the
        // state before that read.
        var fresh = new DataManager(g.Assets, store, g.Data.Log, g.Clock, g.Random); // balance not read yet
        // The stored 250 has to be loaded before adding; starting from an unread balance would
        // overwrite the player's coins.
        fresh.AddGoldNumber(5);
        Assert.Equal(255, store.GetInt("goodCoincount"));
        Assert.Equal(255, fresh.m_currentGoldCount);
    }

    [Fact]
    public void ADestroyedComponentsListenerIsNeverCalledAndIsDropped()
    {
        using var g = new GameData();
        var d = g.Dm;
        var screen = new Node("GameCanvas");
        var head = screen.CreateChild("HeadNode").AddComponent<CoinLabel>();
        var other = screen.CreateChild("Shop").AddComponent<CoinLabel>();
        head.Data = other.Data = d;
        d.onCurrentGoldChanged.Add(head, head.Refresh);
        d.onCurrentGoldChanged.Add(other, other.Refresh);
        d.AddGoldNumber(1);
        // The head label has seen 101 by now and must not see 102.
        head.Node.Destroy();
        d.AddGoldNumber(1);
        Assert.Equal(new[] { 101 }, head.Shown);
        Assert.Equal(new[] { 101, 102 }, other.Shown);
        // The dead listener is taken off the list, not merely skipped, so the list does not grow
        // as screens come and go.
        Assert.Equal(1, d.onCurrentGoldChanged.Count);
    }

    [Fact]
    public void ListenersChangingTheListOrFailingDoNotDisturbTheOthers()
    {
        using var g = new GameData();
        var d = g.Dm;
        var calls = new List<string>();
        Action b = () => calls.Add("b");
        Action late = () => calls.Add("late");
        // Runs first, so it removes b before its turn and adds late while the same notification is
        // still going on.
        d.onCurrentGoldChanged.Add(() => { calls.Add("a"); d.onCurrentGoldChanged.Remove(b); d.onCurrentGoldChanged.Add(late); });
        d.onCurrentGoldChanged.Add(b);
        // Placed before the last listener, so that "c" being called shows the exception was
        // contained.
        d.onCurrentGoldChanged.Add(() => throw new InvalidOperationException("broken label"));
        d.onCurrentGoldChanged.Add(() => calls.Add("c"));
        d.AddGoldNumber(1);
        Assert.Equal(new[] { "a", "c" }, calls); // b removed before its turn; late waits for the next change
        Assert.Single(g.Data.LinesAbout("broken label"));
        Assert.Equal(101, g.Store.GetInt("goodCoincount"));
        calls.Clear();
        // Removes the entry added during the first change, before it could run. The second change
        // adds it again, and again it has to wait.
        Assert.True(d.onCurrentGoldChanged.Remove(late));
        Assert.False(d.onCurrentGoldChanged.Remove(b));
        d.AddGoldNumber(1);
        Assert.Equal(new[] { "a", "c" }, calls);
    }
}
