using VerseGrid.Look;
using VerseGrid.Platform;
using VerseGrid.Verses;

namespace VerseGrid.Screens;

/// <summary>
/// The game's registry of templates from which screens create their parts, dialogs and
/// effects, the title part of the level in play, and the message overlay. One instance on the
/// long-lived root. The templates themselves live in the game's one registry
/// (<see cref="GameHost.Templates"/>); this component registers the game's entries there and
/// adds its own operations on top.
/// </summary>
public sealed partial class TemplateRegistry : Component
{
    /// <summary>The registry of the game running on this thread.</summary>
    public static TemplateRegistry instance => GameHost.CurrentOwned<TemplateRegistry>()!;

    // Names of the entries the play screen's own parts are made from.
    public const string HeadNodeTemplate = "HeadNode";
    public const string TitlePartTemplate = "TitlePart";
    public const string EffectFlyLight12 = "EffectFlyLight12";
    public const string EffectBookAni = "EffectBookAni";
    public const string ExtraWordTemplate = "ExtraWordItem";

    /// <summary>The game's registry (the same object as <see cref="GameHost.Templates"/>).</summary>
    public NodeTemplates Templates => Host.Templates;
    public ThemeTitlePart? m_titlePart;
    /// <summary>The message overlay: spinner, or a message box with an OK button.</summary>
    public WaitPanel m_waitPanel = null!;

    /// <summary>Makes the registry under the long-lived root, once, with every template registered.</summary>
    public static TemplateRegistry Create(GameHost host, params Action<NodeTemplates>[] registrations)
    {
        var node = host.Persistent.FindChild("TemplateRegistry") ?? host.Persistent.CreateChild("TemplateRegistry");
        var registry = node.GetComponent<TemplateRegistry>() ?? node.AddComponent<TemplateRegistry>();
        foreach (var register in registrations) register(host.Templates);
        return registry;
    }

    protected internal override void Awake()
    {
        Host.Owned.Add(this);
        Templates.Register(TitlePartTemplate, parent => ThemeTitlePart.Create(parent).Node);
        // The overlay is drawn after the screen (the long-lived root draws last), so it covers every screen.
        m_waitPanel = WaitPanel.Build(Node);
    }

    public void SetTitlePart(ThemeTitlePart part) => m_titlePart = part;
    /// <summary>The title part of the screen in play; none once that screen is gone.</summary>
    public ThemeTitlePart? GetTitlePart() => m_titlePart is { IsDestroyed: false } part ? part : null;

    /// <summary>
    /// The daily challenge's title part, whose countdown runs while its <c>m_bLoading</c> is set,
    /// while the challenge screen is the one showing; null on every other screen. Whatever holds
    /// the time (the verse book, the rating dialog) or lets it run (a video asked for, an offer
    /// given up) asks this, so the rule "only on the challenge" stands here once.
    /// </summary>
    public ThemeTitlePart? GetChallengeTitlePart() => Host.ActiveSceneName == SceneNames.Challenge ? GetTitlePart() : null;

    /// <summary>Builds a named template under the parent.</summary>
    public Node Create(string name, Node parent) => Host.Templates.Create(name, parent);

    /// <summary>Shows the overlay with a message and its OK button, the spinner hidden.</summary>
    public void ShowDialog(string showText) => m_waitPanel.ShowMessage(showText);

    public void ShowLoading() => m_waitPanel.ShowSpinner();

    public void HideLoading() => m_waitPanel.Hide();
}
