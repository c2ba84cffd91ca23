/*
 * Checks the world's render registry, which lists the drawable components that are active and
 * enabled, and the bounds and settings that drawing reads. The first test moves one object through
 * hiding, disabling and destruction and compares the lists after each step. The others work out a
 * MeshRenderer's world bounds by hand and try the fog and cursor settings.
 */
namespace Runner.Runtime.Tests.Rendering;

public sealed class RenderRegistryTests
{
    [Fact]
    public void Components_AreListedWhileActiveAndEnabled()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var registry = world.Rendering;
        var parent = world.CreateObject("Level");
        // The components sit on a child, so switching the parent off tests that activity is
        // inherited.
        var obj = world.CreateObject("Thing", parent.Transform);
        var mesh = obj.AddComponent<MeshRenderer>();
        var label = obj.AddComponent<TextLabel3D>();
        var sprite = obj.AddComponent<SpriteRenderer>();
        var light = obj.AddComponent<DirectionalLight>();
        var canvas = obj.AddComponent<Canvas>();

        // Asks the same question of all five lists, so one component type that misses a change
        // fails the test.
        void Listed(bool expected)
        {
            Assert.Equal(expected, registry.MeshRenderers.Contains(mesh));
            Assert.Equal(expected, registry.TextLabels.Contains(label));
            Assert.Equal(expected, registry.SpriteRenderers.Contains(sprite));
            Assert.Equal(expected, registry.Lights.Contains(light));
            Assert.Equal(expected, registry.Canvases.Contains(canvas));
        }

        Listed(true);
        Assert.Same(light, registry.MainLight);

        parent.SetActive(false);
        Listed(false);
        parent.SetActive(true);
        Listed(true);

        mesh.Enabled = false;
        Assert.Equal(0, registry.MeshRenderers.Count);
        mesh.Enabled = true;

        world.Destroy(parent);
        // The lists are read only after a step, so the test asks for removal by the end of that
        // step, not inside Destroy.
        host.Step();
        Listed(false);
        Assert.Null(registry.MainLight);
    }

    [Fact]
    public void MeshRenderer_FindsItsMeshAndWorldBounds()
    {
        var world = new HeadlessHost().World;
        var obj = world.CreateObject("Box");
        obj.Transform.Position = new Vector3(10, 0, 0);
        obj.Transform.LocalScale = new Vector3(2, 4, 2);
        obj.Transform.EulerAngles = new Vector3(0, 90, 0);
        var renderer = obj.AddComponent<MeshRenderer>();
        Assert.Null(renderer.Mesh);
        // With no mesh to measure, the bounds are still centred on the object's position.
        Assert.Equal(new Vector3(10, 0, 0), renderer.WorldBounds.Center);

        // The filter is added after the renderer and is still found, so the order of adding the
        // two does not matter.
        obj.AddComponent<MeshFilter>().Mesh = Mesh.Cylinder;
        Assert.Same(Mesh.Cylinder, renderer.Mesh);
        var bounds = renderer.WorldBounds;
        // The 1 x 2 x 1 cylinder scaled by (2, 4, 2) is 2 x 8 x 2. The quarter turn about Y swaps
        // X and Z, which are equal, so the size stays.
        Assert.True(Vector3.Distance(new Vector3(2, 8, 2), bounds.Size) < 1e-4f, bounds.Size.ToString());
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), bounds.Center) < 1e-4f);
    }

    [Fact]
    public void Settings_FogAndCursor()
    {
        var registry = new HeadlessHost().World.Rendering;
        var fog = registry.Settings;
        // While fog is disabled the amount is 0 at any distance tried, even 1000.
        Assert.Equal(0f, fog.FogAmount(1000f));
        fog.FogEnabled = true;
        fog.FogStart = 10f;
        fog.FogEnd = 30f;
        Assert.Equal(0f, fog.FogAmount(5f));
        // Linear between start and end: (20 - 10) / (30 - 10) = 0.5. Nearer than the start it
        // stays at 0 and past the end at 1.
        Assert.Equal(0.5f, fog.FogAmount(20f));
        Assert.Equal(1f, fog.FogAmount(50f));

        var cursor = new Texture("UI/cursor", 32, 32);
        registry.SetCursor(cursor, new Vector2(0, 1));
        Assert.Same(cursor, registry.CursorTexture);
        Assert.Equal(new Vector2(0, 1), registry.CursorHotspot);
        registry.SetCursor(null, Vector2.Zero);
        Assert.Null(registry.CursorTexture);
    }
}
