namespace Runner.Game;

/// <summary>
/// What code still builds on the canvas at run time (the effects' sprite players, the developer's
/// notes): placed panels, images, texts, and the note colours. The canvas's own layout and looks are
/// the templates under UI/.
/// </summary>
internal static class CanvasKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Color PowerGreen = new(0.55f, 1f, 0.35f);
    public static readonly Color Orange = new(1f, 0.55f, 0.14f);
    public static readonly Color Red = new(1f, 0.4f, 0.42f);

    /// <summary>An object at <paramref name="position"/> from an anchor point of the parent, its own <paramref name="pivot"/> there.</summary>
    public static RectTransform Place(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.Pin(anchor, position, size, pivot ?? Centre);
        return rect;
    }

    public static RectTransform Fill(World world, string name, Transform parent)
    {
        var rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.StretchToParent();
        return rect;
    }

    public static UiImage Image(RectTransform rect, Color color, float cornerRadius = 0f)
    {
        var image = rect.Object.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static UiText Text(RectTransform rect, string text, float size, Color color, bool bold = false, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = rect.Object.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>
    /// A sprite-sequence player on an image that lets the pointer through, centred on its parent. The
    /// path is set before the object wakes, since the player loads its sheet when it is created.
    /// </summary>
    public static SequencePNG SpriteSequence(World world, string name, Transform parent, string sPath, Vector2 position, Vector2 size)
    {
        var rect = Place(world, name, parent, Centre, position, size);
        rect.Object.SetActive(false);
        Image(rect, Color.White).RaycastTarget = false;
        var player = rect.Object.AddComponent<SequencePNG>();
        player.m_sPath = sPath;
        rect.Object.SetActive(true);
        return player;
    }
}
