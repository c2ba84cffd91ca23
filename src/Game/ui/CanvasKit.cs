using System.Numerics;
using Runner.Runtime;

namespace Runner.Game;

/// <summary>The canvas's building blocks and palette: rounded panels, round icons drawn from shapes, big friendly text.</summary>
internal static class CanvasKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    public static readonly Color Indigo = new(0.16f, 0.11f, 0.33f);
    public static readonly Color CardColor = new(0.2f, 0.14f, 0.4f, 0.97f);
    public static readonly Color HudPanel = new(0.1f, 0.07f, 0.24f, 0.6f);
    public static readonly Color Soft = new(0.85f, 0.82f, 1f);
    public static readonly Color Gold = new(1f, 0.78f, 0.16f);
    public static readonly Color GoldLight = new(1f, 0.9f, 0.4f);
    public static readonly Color GemBlue = new(0.3f, 0.85f, 1f);
    public static readonly Color PowerGreen = new(0.55f, 1f, 0.35f);
    public static readonly Color Green = new(0.28f, 0.76f, 0.35f);
    public static readonly Color Orange = new(1f, 0.55f, 0.14f);
    public static readonly Color Purple = new(0.58f, 0.36f, 0.95f);
    public static readonly Color Red = new(1f, 0.4f, 0.42f);

    /// <summary>An object at <paramref name="position"/> from an anchor point of the parent, its own <paramref name="pivot"/> there.</summary>
    public static RectTransform Place(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? Centre;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static RectTransform Fill(World world, string name, Transform parent)
    {
        var rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.StretchToParent();
        return rect;
    }

    /// <summary>
    /// A full-screen popup layer that is modal: an invisible graphic with a blocker takes every press
    /// that misses the popup's own controls, so nothing under the popup answers.
    /// </summary>
    public static RectTransform ModalFill(World world, string name, Transform parent)
    {
        var rect = Fill(world, name, parent);
        Image(rect, Color.Clear);
        rect.Object.AddComponent<UiBlocker>();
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

    /// <summary>A rounded counter pill of the HUD's top corners; the icon sits at its left end.</summary>
    public static RectTransform Pill(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 pivot)
    {
        var pill = Place(world, name, parent, anchor, position, new Vector2(330f, 110f), pivot);
        Image(pill, HudPanel, 55f);
        return pill;
    }

    public static UiText PillText(World world, Transform pill, string name) =>
        Text(Place(world, name, pill, LeftMiddle, new Vector2(122f, 0f), new Vector2(190f, 100f), new Vector2(0f, 0.5f)), "0", 64f, Color.White, bold: true, alignment: TextAlignment.MiddleLeft);

    /// <summary>A gold coin: a rim, a lighter face and a shine.</summary>
    public static RectTransform Coin(World world, Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var coin = Place(world, "Coin Icon", parent, anchor, position, new Vector2(size, size));
        Image(coin, new Color(0.93f, 0.58f, 0.08f), size * 0.5f).RaycastTarget = false;
        Image(Place(world, "Face", coin.Transform, Centre, Vector2.Zero, new Vector2(size * 0.74f, size * 0.74f)), Gold, size * 0.37f).RaycastTarget = false;
        Image(Place(world, "Shine", coin.Transform, Centre, new Vector2(-size * 0.14f, size * 0.14f), new Vector2(size * 0.2f, size * 0.2f)), new Color(1f, 1f, 0.85f, 0.9f), size * 0.1f).RaycastTarget = false;
        return coin;
    }

    /// <summary>A diamond: a square turned by 45 degrees with a lighter facet.</summary>
    public static RectTransform Gem(World world, Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var gem = Place(world, "Gem Icon", parent, anchor, position, new Vector2(size, size));
        var body = Place(world, "Body", gem.Transform, Centre, Vector2.Zero, new Vector2(size * 0.7f, size * 0.7f));
        body.Transform.LocalRotation = MathX.FromEuler(0f, 0f, 45f);
        Image(body, new Color(0.15f, 0.55f, 0.95f), size * 0.08f).RaycastTarget = false;
        var facet = Place(world, "Facet", body.Transform, Centre, new Vector2(size * 0.08f, size * 0.08f), new Vector2(size * 0.38f, size * 0.38f));
        Image(facet, GemBlue, size * 0.05f).RaycastTarget = false;
        return gem;
    }

    /// <summary>The popups' rounded card in the middle of the screen.</summary>
    public static RectTransform Card(World world, Transform popup, Vector2 size)
    {
        var card = Place(world, "Card", popup, Centre, new Vector2(0f, 40f), size);
        Image(card, CardColor, 60f);
        return card;
    }

    /// <summary>A wide button across the bottom of a card.</summary>
    public static Button BigButton(World world, Transform card, string name, string caption, Color color)
    {
        var rect = Place(world, name, card, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(620f, 160f));
        Image(rect, color, 80f);
        Text(Place(world, "Caption", rect.Transform, Centre, Vector2.Zero, new Vector2(620f, 160f)), caption, 84f, Color.White, bold: true);
        return Tinted(rect.Object.AddComponent<Button>());
    }

    /// <summary>
    /// One boost card: a coloured button with its name, its level ("Text Level"), its icon,
    /// what the next level gives ("Text Next") and the price pill holding "Text Cost"; a "Locked"
    /// shade over it all shows while the balance cannot pay.
    /// </summary>
    public static Button BoostCard(World world, Transform panel, string name, float x, string title, Color color, bool gemPrice, Action<World, Transform> drawIcon)
    {
        var size = new Vector2(310f, 300f);
        var rect = Place(world, name, panel, new Vector2(0.5f, 0f), new Vector2(x, 24f), size, new Vector2(0.5f, 0f));
        Image(rect, color, 40f);
        Text(Place(world, "Title", rect.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(310f, 52f)), title, 44f, Color.White, bold: true);
        var level = Place(world, "Level", rect.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(120f, 40f));
        Image(level, new Color(0f, 0f, 0f, 0.25f), 20f).RaycastTarget = false;
        Text(Place(world, "Text Level", level.Transform, Centre, Vector2.Zero, new Vector2(120f, 40f)), "", 30f, Color.White, bold: true);
        drawIcon(world, rect.Transform);
        Text(Place(world, "Text Next", rect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(300f, 36f)), "", 27f, new Color(1f, 1f, 1f, 0.9f), bold: true);
        var price = Place(world, "Price", rect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(240f, 68f));
        Image(price, new Color(0f, 0f, 0f, 0.3f), 36f).RaycastTarget = false;
        if (gemPrice)
            Gem(world, price.Transform, LeftMiddle, new Vector2(40f, 0f), 56f);
        else
            Coin(world, price.Transform, LeftMiddle, new Vector2(40f, 0f), 52f);
        Text(Place(world, "Text Cost", price.Transform, new Vector2(0f, 0.5f), new Vector2(78f, 0f), new Vector2(150f, 64f), new Vector2(0f, 0.5f)), "", 46f, Color.White, bold: true, alignment: TextAlignment.MiddleLeft);
        Image(Fill(world, "Locked", rect.Transform), new Color(0.05f, 0.03f, 0.12f, 0.55f), 40f).RaycastTarget = false;
        var button = Tinted(rect.Object.AddComponent<Button>());
        // The shade says "not yet" plainly; the tint only greys the card's colour under it.
        button.DisabledColor = new Color(0.55f, 0.55f, 0.6f);
        return button;
    }

    /// <summary>A horizontal slider from 0 to 1: a dark track, its fill and a round handle.</summary>
    public static Slider Slider(World world, Transform parent, Vector2 position, float width)
    {
        var track = Place(world, "Slider", parent, Centre, position, new Vector2(width, 36f));
        Image(track, HudPanel, 18f);
        var fill = Fill(world, "Fill", track.Transform);
        Image(fill, GoldLight, 18f).RaycastTarget = false;
        var handle = Place(world, "Handle", track.Transform, Centre, Vector2.Zero, new Vector2(72f, 72f));
        Image(handle, Color.White, 36f);
        var slider = track.Object.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    /// <summary>An on/off switch: a dark track with the knob at the left, covered by a green one with the knob at the right while on.</summary>
    public static Toggle Switch(World world, Transform parent, Vector2 position)
    {
        var size = new Vector2(150f, 80f);
        var track = Place(world, "Switch", parent, Centre, position, size);
        Image(track, HudPanel, 40f);
        Image(Place(world, "Knob", track.Transform, Centre, new Vector2(-35f, 0f), new Vector2(64f, 64f)), Soft, 32f).RaycastTarget = false;
        var on = Fill(world, "On", track.Transform);
        var onImage = Image(on, Green, 40f);
        onImage.RaycastTarget = false;
        Image(Place(world, "Knob", on.Transform, Centre, new Vector2(35f, 0f), new Vector2(64f, 64f)), Color.White, 32f).RaycastTarget = false;
        var toggle = track.Object.AddComponent<Toggle>();
        toggle.Graphic = onImage;
        toggle.SetIsOnWithoutNotify(true);
        return toggle;
    }

    /// <summary>A short field for a level number, with a "LEVEL" hint while empty.</summary>
    public static InputField LevelField(World world, Transform parent, Vector2 position)
    {
        var size = new Vector2(260f, 120f);
        var rect = Place(world, "Input Level", parent, Centre, position, size);
        Image(rect, Color.White, 30f);
        var field = rect.Object.AddComponent<InputField>();
        field.ContentType = InputContentType.IntegerNumber;
        field.CharacterLimit = 4;
        field.TextComponent = Text(Place(world, "Text", rect.Transform, Centre, Vector2.Zero, size), "", 64f, Indigo, bold: true);
        field.Placeholder = Text(Place(world, "Placeholder", rect.Transform, Centre, Vector2.Zero, size), "LEVEL", 48f, new Color(0.16f, 0.11f, 0.33f, 0.4f), bold: true);
        return field;
    }

    /// <summary>A small pill button with a blue caption, for the web pages.</summary>
    public static Button LinkButton(World world, Transform card, string name, string caption, Vector2 position)
    {
        var rect = Place(world, name, card, new Vector2(0.5f, 0f), position, new Vector2(260f, 90f));
        Image(rect, HudPanel, 45f);
        Text(Place(world, "Caption", rect.Transform, Centre, Vector2.Zero, new Vector2(260f, 90f)), caption, 44f, GemBlue, bold: true);
        return Tinted(rect.Object.AddComponent<Button>());
    }

    private static Button Tinted(Button button)
    {
        button.HoveredColor = new Color(1.08f, 1.08f, 1.08f);
        button.PressedColor = new Color(0.78f, 0.78f, 0.78f);
        button.DisabledColor = new Color(0.5f, 0.5f, 0.56f, 0.75f);
        return button;
    }
}
