/*
 * Checks how a MeshRenderer hands out materials: SharedMaterial is the instance as it was
 * assigned, while reading Material first gives the renderer a copy of its own. The Renderer helper
 * builds a cube object in the test's world, and the tests then change one side and look at the
 * other. The closing theory needs no world and checks how a bare Material stores colours by name.
 */
namespace Runner.Runtime.Tests.Rendering;

public sealed class MaterialTests
{
    private static MeshRenderer Renderer(World world, string name, Material shared)
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<MeshFilter>().Mesh = Mesh.Cube;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        return renderer;
    }

    [Fact]
    public void Material_CopiesOnFirstUse_AndLeavesTheSharedOneUntouched()
    {
        var world = new HeadlessHost().World;
        var shared = new Material(Color.White, "Platform");
        shared.SetColor("_Rim", Color.Blue);
        var a = Renderer(world, "a", shared);
        var b = Renderer(world, "b", shared);

        // The first read of Material replaces a's shared instance with a copy; later reads return
        // that same copy, so both colours land on one object.
        a.Material.SetColor(Material.BaseColorName, Color.Red);
        a.Material.SetColor("_Rim", Color.Green);

        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(Color.Blue, shared.GetColor("_Rim"));
        // Only SharedMaterial is read on b: reading b.Material would make a copy and turn the
        // HasOwnMaterial check below around.
        Assert.Same(shared, b.SharedMaterial);
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Same(a.Material, a.Material);
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(Color.Red, a.SharedMaterial!.Color);
        Assert.Equal(Color.Green, a.Material.GetColor("_Rim"));
        Assert.Equal("Platform", a.Material.Name);
        Assert.True(a.HasOwnMaterial);
        Assert.False(b.HasOwnMaterial);
    }

    [Fact]
    public void Material_AssigningShared_DropsTheOwnCopy()
    {
        var world = new HeadlessHost().World;
        var first = new Material(Color.Gray);
        var renderer = Renderer(world, "r", first);
        var own = renderer.Material;

        var second = new Material(Color.Yellow);
        renderer.SharedMaterial = second;
        // Must be checked before Material is read again, since that read makes a new copy, this
        // time from second.
        Assert.False(renderer.HasOwnMaterial);
        Assert.NotSame(own, renderer.Material);
        Assert.Equal(Color.Yellow, renderer.Material.Color);
        Assert.Equal(Color.Yellow, second.Color);

        var given = new Material(Color.Cyan);
        // Assigning Material keeps the very instance given, with no copy made.
        renderer.Material = given;
        Assert.Same(given, renderer.Material);
    }

    [Fact]
    public void Material_WithoutShared_StartsWhite()
    {
        var world = new HeadlessHost().World;
        var renderer = world.CreateObject("r").AddComponent<MeshRenderer>();
        // Comes before the Material read, which creates a white material when there is nothing to
        // copy.
        Assert.Null(renderer.SharedMaterial);
        Assert.Equal(Color.White, renderer.Material.Color);
    }

    [Theory]
    [InlineData("_BaseColor", true)]
    [InlineData("_Color", true)]
    [InlineData("_Emission", false)]
    public void NamedColor_MainNamesMapToColor(string name, bool main)
    {
        var material = new Material(Color.Black);
        material.SetColor(name, Color.Magenta);
        // The two main names write through to Color; "_Emission" is kept under its own name, so
        // Color stays black. A name that was never set reads as the default colour instead of
        // throwing.
        Assert.Equal(main ? Color.Magenta : Color.Black, material.Color);
        Assert.Equal(Color.Magenta, material.GetColor(name));
        Assert.True(material.HasColor(name));
        Assert.Equal(default, material.GetColor("_Unknown"));
        Assert.False(material.HasColor("_Unknown"));
    }
}
