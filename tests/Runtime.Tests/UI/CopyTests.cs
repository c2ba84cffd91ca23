/*
 * Builds a UI row holding a slider, toggle, input field, dropdown and mesh icon, copies it with
 * World.Instantiate and compares the copy with its source. Layout and control values must carry
 * over. References between objects inside the row must point at their counterparts in the copy,
 * while a material that lives outside the row stays shared. MakeSlider supplies the control whose
 * inner references are checked.
 */
namespace Runner.Runtime.Tests.UI;

public sealed class CopyTests
{
    [Fact]
    public void CopyOfALiveRow_KeepsLayoutValuesAndReferences()
    {
        var ui = new UiFixture();
        var row = ui.World.CreateObject("Row", ui.Canvas.Transform);
        var rowRect = row.AddComponent<RectTransform>();
        // Stretched along the canvas's top edge: the width is 1080 - 40 = 1040, and with the pivot
        // at y = 1 the row's top lies 200 below the canvas top.
        rowRect.AnchorMin = new Vector2(0, 1);
        rowRect.AnchorMax = Vector2.One;
        rowRect.Pivot = new Vector2(0.5f, 1);
        rowRect.SizeDelta = new Vector2(-40, 100);
        rowRect.AnchoredPosition = new Vector2(0, -200);
        row.AddComponent<UiImage>().FillAmount = 0.5f;

        var (sliderObj, fill, handle, slider) = MakeSlider(ui, row);
        slider.MaxValue = 10;
        slider.Value = 4;
        var toggleObj = ui.Box("Toggle", 700, 10, 80, 80, row);
        var mark = ui.Box("Mark", 0, 0, 80, 80, toggleObj).AddComponent<UiImage>();
        var toggle = toggleObj.AddComponent<Toggle>();
        toggle.Graphic = mark;
        toggle.IsOn = true;
        var field = ui.Box("Input", 400, 10, 200, 80, row).AddComponent<InputField>();
        field.Text = "12";
        var dropdown = ui.Box("Dropdown", 600, 10, 80, 80, row).AddComponent<Dropdown>();
        dropdown.Options = ["a", "b", "c"];
        dropdown.Value = 2;
        var renderer = ui.World.CreateObject("Icon3D", row.Transform).AddComponent<MeshRenderer>();
        var shared = new Material(Color.Red);
        renderer.SharedMaterial = shared;

        // The original is moved by its transform (as a tween would) just before being copied.
        row.Transform.LocalPosition += new Vector3(0, -50, 0);
        var copy = ui.World.Instantiate(row, ui.Canvas.Transform);

        var copyRect = copy.GetComponent<RectTransform>()!;
        // The top edge is at 1920 - 200 - 50 = 1670 and the bottom at 1570; if the late transform
        // move were lost, the bottom would be at 1620.
        Assert.Equal(new Rect(20, 1920 - 250 - 100, 1040, 100), copyRect.ScreenRect);
        Assert.Equal(rowRect.ScreenRect, copyRect.ScreenRect);
        Assert.Equal(0.5f, copy.GetComponent<UiImage>()!.FillAmount);

        var copySlider = copy.Transform.Find("Slider")!.Object.GetComponent<Slider>()!;
        Assert.Equal(4f, copySlider.Value);
        Assert.Equal(10f, copySlider.MaxValue);
        // A reference still aimed at the source's fill would pass the value checks above, yet the
        // copy would then move the source's rectangle.
        Assert.NotSame(fill, copySlider.FillRect);
        Assert.Same(copySlider.Object, copySlider.FillRect!.Object.Parent);
        Assert.Same(copySlider.Object, copySlider.HandleRect!.Object.Parent);
        Assert.NotSame(handle, copySlider.HandleRect);
        Assert.Equal(sliderObj.GetComponent<RectTransform>()!.ScreenRect, copySlider.Object.GetComponent<RectTransform>()!.ScreenRect);

        var copyToggle = copy.Transform.Find("Toggle")!.Object.GetComponent<Toggle>()!;
        Assert.True(copyToggle.IsOn);
        Assert.Same(copy.Transform.Find("Toggle/Mark")!.Object, copyToggle.Graphic!.Object);
        Assert.Equal("12", copy.Transform.Find("Input")!.Object.GetComponent<InputField>()!.Text);
        Assert.Equal(2, copy.Transform.Find("Dropdown")!.Object.GetComponent<Dropdown>()!.Value);
        // The material is not an object under the row, so the copy must hold the same instance,
        // not a duplicate.
        Assert.Same(shared, copy.Transform.Find("Icon3D")!.Object.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    /// <summary>
    /// Fill and Handle are made children of the slider object, so copying the parent takes them
    /// along and gives the copied slider something of its own to refer to.
    /// </summary>
    private static (SceneObject Slider, RectTransform Fill, RectTransform Handle, Slider Component) MakeSlider(UiFixture ui, SceneObject parent)
    {
        var obj = ui.Box("Slider", 10, 10, 300, 40, parent);
        obj.AddComponent<UiImage>();
        var fill = ui.Box("Fill", 0, 0, 300, 40, obj).GetComponent<RectTransform>()!;
        var handle = ui.Box("Handle", 0, 0, 40, 40, obj).GetComponent<RectTransform>()!;
        var slider = obj.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return (obj, fill, handle, slider);
    }
}
