namespace Runner.Desktop;

/// <summary>Turns window pixels (origin top-left) into canvas pixels (1080 x 1920, origin bottom-left); the window implements it.</summary>
public interface ICanvasMapper
{
    Vector2 WindowToCanvas(Vector2 windowPixels);
}
