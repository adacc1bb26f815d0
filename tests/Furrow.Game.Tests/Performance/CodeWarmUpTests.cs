using Furrow.Engine;
using Furrow.Game;

namespace Furrow.Game.Tests.Performance;

/// <summary>The window compiles the game's code on the side: it must find the game's assemblies and get through all of them.</summary>
public sealed class CodeWarmUpTests
{
    [Fact]
    public void FromTheGame_ItFindsTheEngineAndTheGame_AndCompilesThemWithoutFailing()
    {
        var found = CodeWarmUp.BuiltOnEngine(typeof(FurrowGame).Assembly);
        Assert.Contains(typeof(GameEngine).Assembly, found);
        Assert.Contains(typeof(FurrowGame).Assembly, found);
        // Packages the game uses are not the game's code, and are left alone.
        Assert.DoesNotContain(typeof(Jitter2.World).Assembly, found);

        int methods = 0;
        foreach (var a in found) methods += CodeWarmUp.Compile(a);
        // Thousands of methods: a stop on the first hard one would show as a few.
        Assert.True(methods > 2000, $"only {methods} methods compiled");
    }
}
