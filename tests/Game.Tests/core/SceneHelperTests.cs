/*
 * Checks the helpers that search, name, empty and turn objects in a scene tree. Each test builds a
 * small hierarchy in its own host world and compares the result by reference, since several
 * objects may share a name. The two FindDeepChild searches work on transforms and
 * getChildSceneObject on scene objects, and they differ in visiting order and in whether the start
 * object counts. Deletion is checked across two frames because it is deferred.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.core;

public sealed class SceneHelperTests
{
    private readonly GameTestHost _game = new();

    [Fact]
    public void FindDeepChildBFS_SearchesTheFirstChildsSubtreeBeforeTheSecondChild()
    {
        // Root: A (A1 (X)), B (X). The deeper X under A wins: breadth-first at each node only.
        var root = _game.World.CreateObject("Root");
        var a = _game.World.CreateObject("A", root.Transform);
        var a1 = _game.World.CreateObject("A1", a.Transform);
        var deepX = _game.World.CreateObject("X", a1.Transform);
        var b = _game.World.CreateObject("B", root.Transform);
        // The shallower X is left without a variable because it must not be the one found. A
        // level-by-level search would return it, at depth 2, before the one at depth 3.
        _game.World.CreateObject("X", b.Transform);

        Assert.Same(deepX.Transform, root.Transform.FindDeepChildBFS("X"));
    }

    [Fact]
    public void FindDeepChildBFS_LooksAtAllDirectChildrenBeforeDescending()
    {
        var root = _game.World.CreateObject("Root");
        var a = _game.World.CreateObject("A", root.Transform);
        _game.World.CreateObject("X", a.Transform);
        var directX = _game.World.CreateObject("X", root.Transform);

        Assert.Same(directX.Transform, root.Transform.FindDeepChildBFS("X"));
        // The depth-first search enters A before it looks at Root's second child, so it returns
        // the X under A.
        Assert.NotSame(directX.Transform, root.Transform.FindDeepChildDFS("X"));
    }

    [Fact]
    public void Searches_TreatTheStartObjectItselfDifferently()
    {
        var self = _game.World.CreateObject("X");
        _game.World.CreateObject("Other", self.Transform);

        // The two transform searches look only below the start and give null here;
        // getChildSceneObject tests the start object first and returns it.
        Assert.Null(self.Transform.FindDeepChildBFS("X"));
        Assert.Null(self.Transform.FindDeepChildDFS("X"));
        Assert.Same(self, MyUtils.getChildSceneObject(self, "X"));
    }

    [Fact]
    public void Searches_FindInactiveDescendants_AndMatchLetterCaseExactly()
    {
        var root = _game.World.CreateObject("Root");
        var hidden = _game.World.CreateObject("Hidden", root.Transform);
        hidden.SetActive(false);
        // The target sits below an inactive parent, so the searches have to pass through Hidden to
        // reach it.
        var target = _game.World.CreateObject("Text Cost", hidden.Transform);

        Assert.Same(target, MyUtils.getChildSceneObject(root, "Text Cost"));
        Assert.Same(target.Transform, root.Transform.FindDeepChildDFS("Text Cost"));
        Assert.Same(target.Transform, root.Transform.FindDeepChildBFS("Text Cost"));
        Assert.Null(MyUtils.getChildSceneObject(root, "text cost"));
        Assert.Null(root.Transform.FindDeepChildDFS("TEXT COST"));
    }

    [Fact]
    public void GetSceneObjectPath_NamesEveryAncestorFromTheRoot()
    {
        var a = _game.World.CreateObject("A");
        var c = _game.World.CreateObject("C", _game.World.CreateObject("B", a.Transform).Transform);

        // A root has a leading slash too, and the object itself is the last part of its path.
        Assert.Equal("/R", MyUtils.GetSceneObjectPath(_game.World.CreateObject("R")));
        Assert.Equal("/A/B/C", MyUtils.GetSceneObjectPath(c));
    }

    [Fact]
    public void DeleteAllChildren_TakesEffectAtTheEndOfTheFrame_AndKeepsTheHolder()
    {
        var holder = _game.Add<Probe>("Holder").Object;
        var level = _game.World.CreateObject("Level 01", holder.Transform);
        // A grandchild of the holder, so the later searches show that whole subtrees go and not
        // just the direct children.
        _game.World.CreateObject("TheBoss", level.Transform);
        _game.World.CreateObject("Other", holder.Transform);
        var probe = holder.GetComponent<Probe>()!;
        // The deletion has to run inside a frame for its delay to be seen. The callback looks for
        // TheBoss right after the call and keeps the answer for the assertion outside.
        probe.OnEachFrame = () =>
        {
            // OnFrame raises the counter before it calls back, so the first frame is number 1.
            // Later frames skip the block and leave the recorded answer alone.
            if (probe.Frames == 1)
            {
                MyUtils.Instance.DeleteAllChildren(holder);
                probe.FoundSameFrame = MyUtils.getChildSceneObject(holder, "TheBoss") is not null;
            }
        };

        _game.Step();
        Assert.True(probe.FoundSameFrame);

        _game.Step();
        // By the end of the second step the children are gone; the holder itself survives and can
        // be filled again.
        Assert.Equal(0, holder.Transform.ChildCount);
        Assert.Null(MyUtils.getChildSceneObject(holder, "TheBoss"));
        Assert.False(holder.IsDestroyed);
    }

    [Fact]
    public void RotateObjecte_FacesTheTargetThenTipsNinetyDegreesAboutItsOwnX()
    {
        var pointer = _game.World.CreateObject("Pointer");
        var target = _game.World.CreateObject("Target");
        // The pointer stays at the origin, so the direction to the target is exactly +X.
        target.Transform.Position = new System.Numerics.Vector3(5f, 0f, 0f);

        // The object to turn is given by name and looked up in the scene, while the target is
        // passed as a transform.
        MyUtils.RotateObjecte("Pointer", target.Transform);

        // Facing +X, then pitched 90 degrees: the forward axis points straight down.
        var forward = pointer.Transform.Forward;
        Assert.Equal(0f, forward.X, 4);
        Assert.Equal(-1f, forward.Y, 4);
        // The same tip carries the up axis from +Y to +X, where forward pointed before.
        Assert.Equal(1f, pointer.Transform.Up.X, 4);
    }

    private sealed class Probe : Behaviour
    {
        public Action? OnEachFrame { get; set; }

        public int Frames { get; private set; }

        public bool FoundSameFrame { get; set; }

        protected override void OnFrame()
        {
            Frames++;
            OnEachFrame?.Invoke();
        }
    }
}
