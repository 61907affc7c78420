/*
 * Checks the node tree's two basic rules: slash-separated paths find descendants or give null, and
 * a parent's destruction or switching off reaches its descendants.
 */
using VerseGrid.Platform;

namespace VerseGrid.Tests;

public class NodeTreeTests
{
    [Fact]
    public void FindWalksNamesAndDestroyedNodesAreGone()
    {
        var root = new Node("GameCanvas");
        var head = root.CreateChild("HeadNode");
        var book = head.CreateChild("BtBook");
        Assert.Same(book, root.Find("HeadNode/BtBook"));
        Assert.Null(root.Find("HeadNode/Missing"));
        head.Destroy();
        Assert.True(book.IsDestroyed);
        Assert.Null(root.Find("HeadNode"));
    }

    [Fact]
    public void ActiveInHierarchyNeedsEveryAncestor()
    {
        var root = new Node("r");
        var a = root.CreateChild("a");
        var b = a.CreateChild("b");
        Assert.True(b.ActiveInHierarchy);
        a.SetActive(false);
        Assert.False(b.ActiveInHierarchy);
        // Switching off the parent leaves the child's own flag set; only its effective state
        // changes.
        Assert.True(b.ActiveSelf);
    }
}
