using Runner.Runtime;

/// <summary>
/// Makes the level being played denser: every piece of it (all but the track, the finish and the
/// result platform) copied beside the track, out of the runner's reach, so the run itself is the
/// same while the world holds that many times the pieces to move, collide and draw.
/// </summary>
internal static class DenseCopy
{
    private const float FirstOffset = 6f;
    private const float OffsetStep = 4f;

    public static void Apply(World world, int times)
    {
        if (world.Find("/Levels") is not { } levels || levels.Transform.ChildCount == 0)
            throw new InvalidOperationException("no level has been built");
        var level = levels.Transform.GetChild(0);
        var pieces = new List<SceneObject>();
        for (var i = 0; i < level.ChildCount; i++)
        {
            var piece = level.GetChild(i).Object;
            if (!piece.Name.Contains("Platform", StringComparison.Ordinal) && !piece.Name.Contains("EndPoint", StringComparison.Ordinal)
                && piece.Name != "TheBoss")
                pieces.Add(piece);
        }

        for (var copy = 1; copy < times; copy++)
        {
            // Alternately left and right of the track, further out each pair.
            var side = copy % 2 == 0 ? 1f : -1f;
            var offset = new Vector3(side * (FirstOffset + (OffsetStep * ((copy - 1) / 2))), 0f, 0f);
            foreach (var piece in pieces)
                world.Instantiate(piece, piece.Transform.Position + offset, piece.Transform.Rotation, level);
        }
    }
}
