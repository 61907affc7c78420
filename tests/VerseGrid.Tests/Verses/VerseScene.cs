using System.Numerics;
using VerseGrid.Platform;
using VerseGrid.Verses;

namespace VerseGrid.Tests.Verses;

/// <summary>
/// A play screen reduced to what the title part talks to: "GameCanvas" with "TitlePartNode" and
/// the word preview strip, on the headless host with the real fonts and a data folder of its own.
/// </summary>
sealed class VerseScene : IDisposable
{
    public static readonly Vector2 PreviewStart = new(37, 300);

    public readonly string Dir = Path.Combine(Path.GetTempPath(), "vg-verses-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;
    public ThemeTitlePart Part = null!;

    public VerseScene(string scene = "GameScene", float step = HeadlessHost.DefaultStep)
    {
        Host = HeadlessHost.Create(Dir);
        Host.Step = step;
        Host.Game.RegisterScene(scene, root =>
        {
            var canvas = root.CreateChild("GameCanvas");
            canvas.Size = GameHost.CanvasSize;
            canvas.CreateChild("TitlePartNode");
            var preview = canvas.CreateChild("WordPreview", PreviewStart);
            preview.Size = new Vector2(300, 56);
        });
        Host.Game.LoadSceneNow(scene);
    }

    public Node Canvas => Host.Require("GameCanvas");

    /// <summary>Makes the title part the way the level controller does, hands it the level and lets it pack its lines.</summary>
    public ThemeTitlePart Show(string sentence, string words = "", string status = "", string title = "Genesis 1:3")
    {
        Part?.Node.Destroy();
        Part = ThemeTitlePart.Create(Host.Require("GameCanvas/TitlePartNode"));
        Part.Node.LocalPosition = new Vector2(0, 1100);
        Part.SetUI(title, sentence, words, status);
        Host.Advance(0.15f);
        return Part;
    }

    public List<string> Items() => Part.m_listSentenceWord.Select(w => w.m_sWord).ToList();

    public SentenceWord Item(string s) => Part.m_listSentenceWord.First(w => w.m_sWord == s);

    public List<SentenceWord> Line(int i) => Part.m_listSentenceLine[i].Words.ToList();

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
