/*
 * Checks that LevelSurvey.Kind drops a number set off by a space, but keeps digits joined to
 * letters and a name that is only a number.
 */
using Runner.Desktop.Tools.LevelCheck;

namespace Runner.Desktop.Tests.Tools.LevelCheck;

public sealed class LevelSurveyTests
{
    [Theory]
    [InlineData("Obstacle Ram 12", "Obstacle Ram")]
    [InlineData("Boost", "Boost")]
    [InlineData("Gate 1", "Gate")]
    [InlineData("Level 3D", "Level 3D")]
    [InlineData("R2", "R2")]
    [InlineData("7", "7")]
    public void NumberedCopies_AreOneKind(string name, string kind) => Assert.Equal(kind, LevelSurvey.Kind(name));
}
