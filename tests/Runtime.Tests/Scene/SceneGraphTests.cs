/*
 * Compares the two ways to look up objects: World.Find, which skips inactive objects, and
 * Transform.Find, which searches below one transform and includes them. The tests share one small
 * tree in which the name TextMgr occurs twice, so the result shows which search order was used.
 */
namespace Runner.Runtime.Tests.Scene;

public sealed class SceneGraphTests
{
    /// <summary>
    /// Canvas holds SafeArea and then a TextMgr. SafeArea holds another TextMgr and the inactive
    /// Hidden.
    /// </summary>
    private static (World World, SceneObject Canvas) BuildTree()
    {
        var world = new HeadlessHost().World;
        var canvas = world.CreateObject("Canvas");
        var safe = world.CreateObject("SafeArea", canvas.Transform);
        world.CreateObject("TextMgr", safe.Transform);
        world.CreateObject("Hidden", safe.Transform).SetActive(false);
        world.CreateObject("TextMgr", canvas.Transform);
        return (world, canvas);
    }

    [Fact]
    public void FindByRootPath_SeesActiveObjectsOnly()
    {
        var (world, canvas) = BuildTree();
        var textMgr = world.Find("/Canvas/SafeArea/TextMgr");
        Assert.NotNull(textMgr);
        Assert.Equal("SafeArea", textMgr.Parent!.Name);
        Assert.Null(world.Find("/Canvas/SafeArea/Hidden"));
        // A leading slash starts at the roots, and SafeArea is not one.
        Assert.Null(world.Find("/SafeArea"));

        canvas.SetActive(false);
        Assert.Null(world.Find("/Canvas"));
        Assert.Null(world.Find("TextMgr"));
    }

    [Fact]
    public void ChildByName_FirstInChildOrder_IncludesInactive()
    {
        var (_, canvas) = BuildTree();
        // A bare name here matches direct children only, so the TextMgr inside SafeArea is passed
        // over.
        Assert.Same(canvas.Transform.GetChild(1), canvas.Transform.Find("TextMgr"));
        Assert.NotNull(canvas.Transform.Find("SafeArea/Hidden"));
        Assert.Null(canvas.Transform.Find("SafeArea/Missing"));
        Assert.Equal("TextMgr", canvas.Transform.GetChild(0).GetChild(0).Object.Name);
    }

    [Fact]
    public void BareNameSearch_FindsFirstActiveDepthFirst()
    {
        var (world, _) = BuildTree();
        // Depth first means SafeArea's content is searched before Canvas's second child.
        Assert.Equal("SafeArea", world.Find("TextMgr")!.Parent!.Name);
        // Without a leading slash, the path may start below a root.
        Assert.Equal("Canvas", world.Find("SafeArea/TextMgr")!.Parent!.Parent!.Name);
    }
}
