using Runner.Desktop.Rendering;
using Runner.Runtime;

namespace Runner.Desktop.Tests.Rendering;

public sealed class ShadowGroundTests
{
    private static Bounds Box(float x, float y, float z, float width, float height, float length) =>
        new(new Vector3(x, y, z), new Vector3(width, height, length) * 0.5f);

    // A track 6 wide and 120 long with its top at 0, a crate on it, a wall 3 high, and a block in the air.
    private static readonly List<Bounds> s_level =
    [
        Box(0f, -0.5f, 60f, 6f, 1f, 120f),
        Box(1f, 0.5f, 20f, 1f, 1f, 1f),
        Box(0f, 1.5f, 40f, 6f, 3f, 0.5f),
        Box(-2f, 4f, 80f, 1f, 1f, 1f),
    ];

    [Theory]
    [InlineData(0f, 0.5f, 10f, 0f)] // on the track
    [InlineData(1f, 1.5f, 20f, 1f)] // on the crate, not the track under it
    [InlineData(1f, 1.03f, 20f, 1f)] // sunk a little into the crate still counts
    [InlineData(1f, 0.9f, 20f, 0f)] // inside the crate: the track below
    [InlineData(0f, 2f, 40f, 0f)] // in front of the top of the wall, lower than it: the track
    [InlineData(-2f, 6f, 80f, 4.5f)] // above the block in the air
    [InlineData(-2f, 3f, 80f, 0f)] // under the block in the air
    [InlineData(0f, 1f, 119.9f, 0f)] // at the far end of the track
    [InlineData(4f, 1f, 10f, float.NegativeInfinity)] // beside the track
    [InlineData(0f, 1f, 130f, float.NegativeInfinity)] // past its end
    [InlineData(0f, -2f, 10f, float.NegativeInfinity)] // below everything
    public void Below_FindsTheHighestTopUnderThePoint(float x, float bottom, float z, float expected)
    {
        var ground = new ShadowGround();
        ground.Build(s_level);

        Assert.Equal(expected, ground.Below(new Vector3(x, bottom + 1f, z), bottom));
    }

    [Fact]
    public void Below_MatchesALookAtEveryBox_OverAScatteredLevel_AndAfterARebuild()
    {
        var random = new Random(7);
        float Next(float min, float max) => min + ((max - min) * random.NextSingle());
        var ground = new ShadowGround();
        for (var round = 0; round < 2; round++)
        {
            var boxes = new List<Bounds> { Box(0f, float.NaN, 10f, 1f, 1f, 1f), Box(0f, 0f, float.NaN, 1f, 1f, 1f) };
            for (var i = 0; i < 300; i++)
                boxes.Add(Box(Next(-5f, 5f), Next(-1f, 6f), Next(-20f, 400f * (round + 1)), Next(0.1f, 4f), Next(0.1f, 3f), Next(0.1f, i % 10 == 0 ? 80f : 3f)));
            ground.Build(boxes);

            for (var i = 0; i < 2000; i++)
            {
                var point = new Vector3(Next(-6f, 6f), 0f, Next(-30f, 820f));
                var bottom = Next(-2f, 9f);
                var expected = float.NegativeInfinity;
                foreach (var box in boxes)
                {
                    var top = box.Max.Y;
                    if (top <= bottom + ShadowGround.Tolerance && top > expected
                        && point.X >= box.Min.X && point.X <= box.Max.X && point.Z >= box.Min.Z && point.Z <= box.Max.Z)
                        expected = top;
                }

                Assert.Equal(expected, ground.Below(point, bottom));
            }
        }
    }

    [Fact]
    public void Below_FindsNothing_WithoutBoxes()
    {
        var ground = new ShadowGround();
        ground.Build([]);

        Assert.Equal(float.NegativeInfinity, ground.Below(Vector3.Zero, 1f));
    }
}
