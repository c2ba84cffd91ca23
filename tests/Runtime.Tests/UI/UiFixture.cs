/*
 * Sets up the headless host, world and root canvas that the UI tests share as a starting point.
 * Box and MakeButton place objects by plain pixel coordinates, and the pointer helpers script one
 * input and then step a frame, so its effect is in place when they return.
 */
namespace Runner.Runtime.Tests.UI;

/// <summary>A headless world with one root canvas, and helpers that place boxes in canvas pixels.</summary>
internal sealed class UiFixture
{
    public UiFixture()
    {
        // Must come first: World reads from Host, and the canvas is created in that world.
        Host = new HeadlessHost();
        Canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Canvas Canvas { get; }

    /// <summary>An object pinned to its parent's bottom-left with its own bottom-left at (x, y).</summary>
    public SceneObject Box(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var obj = World.CreateObject(name, (parent ?? Canvas.Object).Transform);
        var rt = obj.AddComponent<RectTransform>();
        // With anchors and pivot at zero, the size delta is the size itself and the anchored
        // position is the offset from the parent's corner.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(x, y);
        return obj;
    }

    public (Button Button, UiImage Image) MakeButton(string name, float x, float y, float width = 200, float height = 100, SceneObject? parent = null)
    {
        var obj = Box(name, x, y, width, height, parent);
        var image = obj.AddComponent<UiImage>();
        return (obj.AddComponent<Button>(), image);
    }

    /// <summary>
    /// Press and release fall in the same frame here; use Press and Release to hold the pointer
    /// across frames.
    /// </summary>
    public void Tap(float x, float y)
    {
        Host.Input.Tap(new Vector2(x, y));
        Host.Step();
    }

    public void Press(float x, float y)
    {
        Host.Input.PressPointer(new Vector2(x, y));
        Host.Step();
    }

    public void Move(float x, float y)
    {
        Host.Input.MovePointer(new Vector2(x, y));
        Host.Step();
    }

    public void Release()
    {
        Host.Input.ReleasePointer();
        Host.Step();
    }
}
