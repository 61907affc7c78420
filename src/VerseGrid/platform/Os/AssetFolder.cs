/*
 * Reads files by name from one root folder, which Locate can find. Lookups and reads all pass
 * through PathOf, which throws for a name outside the root before the disk is touched.
 */
using System.Text;

namespace VerseGrid.Platform;

/// <summary>The shipped assets: the folder "assets" beside the program (copied there by the build).</summary>
public sealed class AssetFolder : IAssetSource
{
    public string Root { get; }

    /// <summary>
    /// Made absolute so that the prefix test in PathOf compares two full paths.
    /// </summary>
    public AssetFolder(string root) { Root = Path.GetFullPath(root); }

    /// <summary>assets/ beside the executable, else the nearest assets/ above the working folder.</summary>
    public static AssetFolder Locate()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return new AssetFolder(beside);
        // Parent is null above the drive's top folder, which ends the climb.
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(p)) return new AssetFolder(p);
        }
        throw new DirectoryNotFoundException("the game's assets folder was not found");
    }

    string PathOf(string name)
    {
        var full = Path.GetFullPath(Path.Combine(Root, name));
        // The added separator matters: with root /g/assets, "../assets2/a" becomes /g/assets2/a,
        // which a bare prefix test would accept.
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"asset name leaves the assets folder: '{name}'");
        return full;
    }

    public bool Exists(string name) => File.Exists(PathOf(name));
    public Stream Open(string name) => File.OpenRead(PathOf(name));
    public byte[] ReadAllBytes(string name) => File.ReadAllBytes(PathOf(name));
    public string ReadAllText(string name) => File.ReadAllText(PathOf(name), Encoding.UTF8);
}
