using VerseGrid.Data;
using VerseGrid.Dialogs;
using VerseGrid.Level;
using VerseGrid.Look;
using VerseGrid.Menus;
using VerseGrid.Platform;
using VerseGrid.Play;
using VerseGrid.Screens;
using VerseGrid.Services;
using VerseGrid.Verses;

namespace VerseGrid;

/// <summary>
/// The one object of a running game that owns everything living longer than a screen: content
/// and progress, the saved boards and their writer, audio, the template registry, the event
/// recorder, the analytics starters and the ad manager. It sits on the "GameMaster" node of the long-lived root and puts each
/// object into its host's <see cref="OwnedObjects"/>, which is what the <c>X.instance</c> members
/// look at. When the game ends (its long-lived root is destroyed) it waits for the saved-board
/// file to be written, so a game started next on the same folder reads the last save.
/// </summary>
public sealed class GameMaster : Component
{
    public const string NodeName = "GameMaster";

    public DataManager Data { get; private set; } = null!;
    public ReadingSettings Reading { get; private set; } = null!;
    public JsonManager Boards { get; private set; } = null!;
    public AudioManager Audio { get; private set; } = null!;
    public TemplateRegistry Templates { get; private set; } = null!;
    public Click_listen Clicks { get; private set; } = null!;
    public StatsAgentManager Stats { get; private set; } = null!;
    public AttributionManager Attribution { get; private set; } = null!;
    public SocialSdkManager Social { get; private set; } = null!;
    public AdManager Ads { get; private set; } = null!;
    /// <summary>The store page, privacy page and feedback addresses of the settings.</summary>
    public LinkSettings Links { get; private set; } = null!;

    /// <summary>The game master of a host, made once: a second call finds it and makes nothing.</summary>
    public static GameMaster For(GameHost host) => For(host, new GameOptions());

    public static GameMaster For(GameHost host, GameOptions options)
    {
        var found = host.Owned.Find<GameMaster>();
        if (found != null) return found;
        var master = host.Persistent.CreateChild(NodeName).AddComponent<GameMaster>();
        master.Make(host, options);
        return master;
    }

    void Make(GameHost host, GameOptions options)
    {
        host.Owned.Add(this);
        var s = host.Services;

        // The content may still be loading (see GameOptions.EarlyContent): what needs none of it
        // is made first, while it loads, and the progress is checked against it after that.
        Data = host.Owned.Add(new DataManager(s.Assets, s.Store, s.Log, s.Clock, s.Random));
        Reading = host.Owned.Add(new ReadingSettings(host));
        PaletteSwitch.Start(host, Reading);

        Boards = host.Owned.Add(JsonManager.Start(s));

        // The services put themselves into the table as they wake.
        GameServices.Start(host);
        Audio = host.Owned.Get<AudioManager>();
        Clicks = host.Owned.Get<Click_listen>();
        Stats = host.Owned.Get<StatsAgentManager>();
        Attribution = host.Owned.Get<AttributionManager>();
        Social = host.Owned.Get<SocialSdkManager>();

        Links = host.Owned.Add(LinkSettings.Load(s.Assets, s.Log));
        Ads = AdManager.Create(host, AdSettings.Load(s.Assets, s.Log), options.NoVideos);

        Templates = TemplateRegistry.Create(host, PlayTemplates.Register, VerseTemplates.Register, LevelTemplates.Register, DialogTemplates.Register, MenuTemplates.Register);
        // The ad flow hands an earned reward to the reward dialog, and its message to the overlay.
        Ads.ShowMessage = Templates.ShowDialog;
        Ads.OpenRewardDialog = RewardDialog.OpenForReward;
        Ads.SetCountdownRunning = RewardDialog.SetCountdownRunning;

        Data.LoadConfig(options.EarlyContent);
        Data.RefuseStoredValuesOutOfRange();
        Data.InitExtraWords();
        Data.GetCurrentGoldCount();
    }

    protected internal override void OnDestroy()
    {
        // The writer thread would finish by itself; waiting here makes the end of a game the
        // point after which its folder is complete on disk.
        if (Boards == null) return;
        Boards.WaitForWrites();
        var host = Node.Host;
        if (host == null) return;
        host.Owned.Remove(Data);
        host.Owned.Remove(Boards);
    }
}
