using Caterpillars.Engine;
using Caterpillars.Game;

namespace Caterpillars.Tests.Support;

/// <summary>Small fixture levels written in the level file format, started headless with vibration on.</summary>
public static class FixtureLevel
{
    public static LevelData Parse(string text) => ParseDefinition(text).Data;

    public static LevelDefinition ParseDefinition(string text)
    {
        var problems = new List<LevelProblem>();
        var def = LevelFileParser.Parse("fixture.level", text, problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        return def!;
    }

    /// <summary>Starts the level with feature pop-ups off and lets two frames pass.</summary>
    public static TestGame Start(string text)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(SettingsManager.VibrateKey, 1);
        var game = new TestGame(Parse(text), FlowHelpers.Quiet(), store);
        game.Frames(2);
        return game;
    }
}
