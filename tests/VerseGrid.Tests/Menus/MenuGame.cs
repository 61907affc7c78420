using System.Text.Json;
using VerseGrid.Data;
using VerseGrid.Menus;
using VerseGrid.Platform;

namespace VerseGrid.Tests.Menus;

/// <summary>The whole game on the headless host in a folder of its own, left on the screen it opens on.</summary>
public sealed class MenuGame : IDisposable
{
    public readonly string Dir;
    readonly bool ownsDir;
    public HeadlessHost H { get; private set; } = null!;
    public DateTime Day;

    /// <summary>Whether today's seven-day dialog is left up at each start (else it is closed, the gift left on offer).</summary>
    public readonly bool KeepSevenDay;

    public MenuGame(string? dir = null, DateTime? day = null, bool keepSevenDay = false)
    {
        KeepSevenDay = keepSevenDay;
        ownsDir = dir == null;
        Dir = dir ?? Path.Combine(Path.GetTempPath(), "vg-menus-" + Guid.NewGuid().ToString("N"));
        Day = day ?? new DateTime(2026, 1, 1, 9, 0, 0);
        Boot();
    }

    void Boot()
    {
        H = HeadlessHost.Create(Dir, now: Day);
        H.BootHome();
        H.Frame();
        if (!KeepSevenDay) H.CloseSevenDay();
    }

    /// <summary>Leaves the game and starts it again on the same folder, on <paramref name="day"/> if given.</summary>
    public void Restart(DateTime? day = null)
    {
        H.Frame();
        H.Dispose();
        if (day != null) Day = day.Value;
        Boot();
    }

    public DataManager Data => DataManager.instance;
    public string Scene => H.Game.ActiveSceneName;
    public HomeController Home => HomeController.instance!;

    /// <summary>The analytics events written so far, by name, oldest first.</summary>
    public List<string> Events()
    {
        var path = Path.Combine(Dir, "analytics.jsonl");
        if (!File.Exists(path)) return new List<string>();
        return File.ReadAllLines(path).Where(l => l.Length > 0)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToList();
    }

    /// <summary>Waits for a screen to be the active one (and its first frame to have run).</summary>
    public void WaitFor(string scene, float seconds = 5f)
    {
        Assert.True(H.RunUntil(() => Scene == scene, seconds), $"never reached {scene} (on {Scene})");
        H.Frame();
    }

    /// <summary>Opens the verse book from the home screen, on its list of books.</summary>
    public BookDialog OpenVerseBook()
    {
        H.Tap(Home.BookButton.Node);
        var book = Home.shengjingshu;
        Assert.True(H.RunUntil(() => book.Node.ActiveInHierarchy && book.m_themePanel.newthemeItem.Count > 0, 3f), "the verse book did not open");
        H.Advance(0.5f);
        return book;
    }

    /// <summary>Goes from the home screen to the theme screen and lets it settle.</summary>
    public ThemeController OpenThemes()
    {
        H.Tap(Home.ThemesButton.Node);
        WaitFor("ThemeScene");
        H.Advance(1f);
        return H.Game.Scene.GetComponentInChildren<ThemeController>()!;
    }

    /// <summary>On the theme screen, presses a closed theme: its unlock dialog opens.</summary>
    public void OpenUnlockDialog(ThemeController themes)
    {
        H.Tap(themes.ThemesParts.SelectMany(r => r.ThemeList).ElementAt(10).Node);
        H.Advance(0.5f);
    }

    public T? Dialog<T>() where T : Component
    {
        var list = new List<Node>();
        H.Game.FindWithTag("Dialog", list);
        return list.Where(n => n.ActiveInHierarchy).Select(n => n.GetComponent<T>()).LastOrDefault(c => c != null);
    }

    public void Dispose()
    {
        H?.Dispose();
        if (ownsDir) try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
