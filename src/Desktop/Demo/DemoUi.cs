/*
 * Builds the showcase's controls in layers: Place and Stretch make a positioned rectangle, Image
 * and Text put one graphic on it, and the larger builders combine these into a working control.
 * Each control's parts are made before its behaviour is added and pointed at them. The builders
 * attach no listeners; callers add those to the component they get back. Apart from the shared
 * palette, nothing is kept between calls.
 */
using Runner.Runtime;

namespace Runner.Desktop.Demo;

/// <summary>Small builders for the showcase's controls, each made of images and texts as the game's screens are.</summary>
internal static class DemoUi
{
    /// <summary>
    /// The alpha of 0.82 lets the scene show faintly through the panels.
    /// </summary>
    public static readonly Color Panel = new(0.08f, 0.1f, 0.16f, 0.82f);
    public static readonly Color Accent = new(1f, 0.55f, 0.12f);
    public static readonly Color Ink = new(0.97f, 0.97f, 1f);
    public static readonly Color Field = new(0.2f, 0.23f, 0.32f);

    /// <summary>An object under <paramref name="parent"/> at a fixed size, its pivot at <paramref name="position"/> from the parent's bottom-left.</summary>
    public static RectTransform Place(World world, string name, Transform parent, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        // Without a pivot the position is the centre: the toggle's 36 wide check at 32 spans 14 to
        // 50 of its 64 wide box. Builders that pass a zero pivot place the bottom-left corner
        // instead.
        rect.Pin(Vector2.Zero, position, size, pivot ?? new Vector2(0.5f, 0.5f));
        return rect;
    }

    /// <summary>
    /// For children that fill their parent whatever its size, such as a button's caption or the
    /// fill of a bar.
    /// </summary>
    public static RectTransform Stretch(World world, string name, Transform parent)
    {
        var rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.StretchToParent();
        return rect;
    }

    /// <summary>
    /// A corner radius of half the height rounds the ends fully, and on a square it gives a circle.
    /// Without a sprite the image is a plain coloured shape.
    /// </summary>
    public static UiImage Image(RectTransform rect, Color color, float cornerRadius = 0f, Sprite? sprite = null)
    {
        var image = rect.Object.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// Adds to an existing rectangle, so the caller decides whether the text is pinned or
    /// stretched.
    /// </summary>
    public static UiText Text(RectTransform rect, string text, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = rect.Object.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>
    /// The object takes its text as its name, and its position is the bottom-left corner of the
    /// text's box.
    /// </summary>
    public static UiText Label(World world, Transform parent, string text, Vector2 position, Vector2 size, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleLeft) =>
        Text(Place(world, text, parent, position, size, Vector2.Zero), text, fontSize, color, alignment);

    /// <summary>
    /// The image sits on the button's own object and the caption on a child. The camera tour relies
    /// on this: it recolours the first to mark the chosen view and searches the children for the
    /// second to set its font size.
    /// </summary>
    public static Button Button(World world, Transform parent, string caption, Vector2 position, Vector2 size, Color color)
    {
        var rect = Place(world, "Button " + caption, parent, position, size, Vector2.Zero);
        Image(rect, color, 28f);
        var button = rect.Object.AddComponent<Button>();
        button.HoveredColor = new Color(1.1f, 1.1f, 1.1f);
        button.PressedColor = new Color(0.7f, 0.7f, 0.7f);
        button.DisabledColor = new Color(0.45f, 0.45f, 0.5f, 0.6f);
        Text(Stretch(world, "Caption", rect.Transform), caption, 40f, Ink).Bold = true;
        return button;
    }

    /// <summary>
    /// The 64 high box stands 8 up to centre it in the 80 high row. The caption starts at 84, 20
    /// past the box, and its 316 units reach the row's end at 400.
    /// </summary>
    public static Toggle Toggle(World world, Transform parent, string caption, Vector2 position, bool on)
    {
        var rect = Place(world, "Toggle " + caption, parent, position, new Vector2(400f, 80f), Vector2.Zero);
        var box = Place(world, "Box", rect.Transform, new Vector2(0f, 8f), new Vector2(64f, 64f), Vector2.Zero);
        Image(box, Field, 14f);
        var mark = Image(Place(world, "Check", box.Transform, new Vector2(32f, 32f), new Vector2(36f, 36f)), Accent, 8f);
        Label(world, rect.Transform, caption, new Vector2(84f, 0f), new Vector2(316f, 80f), 36f, Ink);
        var toggle = rect.Object.AddComponent<Toggle>();
        // The row itself has no image, so the box is named as the graphic that reacts to the
        // pointer.
        toggle.TargetGraphic = box.Object.GetComponent<UiImage>();
        toggle.Graphic = mark;
        toggle.SetIsOnWithoutNotify(on);
        return toggle;
    }

    /// <summary>
    /// The value serves directly as an anchor fraction, so it must lie between 0 and 1.
    /// </summary>
    public static Slider Slider(World world, Transform parent, Vector2 position, float width, float value)
    {
        var rect = Place(world, "Slider", parent, position, new Vector2(width, 64f), Vector2.Zero);
        // A clear hit area over the whole control, so a press anywhere along it moves the handle.
        Image(rect, Color.Clear);
        // The track is inset 20 at each end to give the handle room. A 450 wide slider has a track
        // of 410, and at 0.4 the handle's centre is 164 along it.
        var track = Place(world, "Track", rect.Transform, new Vector2(width * 0.5f, 32f), new Vector2(width - 40f, 16f));
        Image(track, Field, 8f);
        var fill = world.CreateObject("Fill", track.Transform).AddComponent<RectTransform>();
        fill.AnchorMin = Vector2.Zero;
        // With a zero size delta the anchors alone set the fill's width, here the value's share of
        // the track.
        fill.AnchorMax = new Vector2(value, 1f);
        fill.SizeDelta = Vector2.Zero;
        fill.Pivot = Vector2.Zero;
        Image(fill, Accent, 8f);
        var handle = world.CreateObject("Handle", track.Transform).AddComponent<RectTransform>();
        handle.AnchorMin = new Vector2(value, 0.5f);
        // Both anchors meet at one point, so the size delta is the handle's real size and only its
        // place follows the value.
        handle.AnchorMax = new Vector2(value, 0.5f);
        handle.SizeDelta = new Vector2(52f, 52f);
        var knob = Image(handle, Ink, 26f);
        var slider = rect.Object.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = knob;
        slider.PressedColor = Accent;
        // Comes after the fill and handle are assigned, so the slider already has its parts when
        // it takes the value.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// The caption takes the width less 90, which keeps it clear of the arrow: at 470 wide the
    /// caption spans 24 to 404 and the arrow 410 to 460.
    /// </summary>
    public static Dropdown Dropdown(World world, Transform parent, Vector2 position, Vector2 size, IEnumerable<string> options)
    {
        var rect = Place(world, "Dropdown", parent, position, size, Vector2.Zero);
        Image(rect, Field, 18f);
        var caption = Text(Place(world, "Caption", rect.Transform, new Vector2(24f, 0f), new Vector2(size.X - 90f, size.Y), Vector2.Zero), "", 36f, Ink, TextAlignment.MiddleLeft);
        // The arrow is a character, not a picture, so the font in use must contain it.
        Text(Place(world, "Arrow", rect.Transform, new Vector2(size.X - 60f, 0f), new Vector2(50f, size.Y), Vector2.Zero), "\u2193", 40f, Accent);
        var dropdown = rect.Object.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.ItemFontSize = 34f;
        dropdown.ListColor = new Color(0.12f, 0.14f, 0.2f);
        dropdown.ItemColor = Field;
        dropdown.SelectedItemColor = new Color(0.45f, 0.3f, 0.15f);
        dropdown.ItemTextColor = Ink;
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>
    /// The hint and the typed text share one area, inset 24 at each side, so typing begins exactly
    /// where the hint stood. The field is given both and limits input to 18 characters.
    /// </summary>
    public static InputField InputField(World world, Transform parent, Vector2 position, Vector2 size, string placeholder)
    {
        var rect = Place(world, "Input", parent, position, size, Vector2.Zero);
        Image(rect, new Color(0.95f, 0.95f, 0.98f), 18f);
        var area = new Vector2(size.X - 48f, size.Y);
        var hint = Text(Place(world, "Placeholder", rect.Transform, new Vector2(24f, 0f), area, Vector2.Zero), placeholder, 34f, new Color(0.45f, 0.47f, 0.55f), TextAlignment.MiddleLeft);
        var shown = Text(Place(world, "Text", rect.Transform, new Vector2(24f, 0f), area, Vector2.Zero), "", 34f, new Color(0.1f, 0.1f, 0.15f), TextAlignment.MiddleLeft);
        var field = rect.Object.AddComponent<InputField>();
        field.TextComponent = shown;
        field.Placeholder = hint;
        field.CharacterLimit = 18;
        field.HoveredColor = new Color(1f, 0.97f, 0.9f);
        return field;
    }
}
