/*
 * Checks that running the stage from CodeWarmUp.Stage to its end leaves an assembly's methods
 * compiled before their first call. Stage returns a function that takes a SceneLoad and gives a
 * sequence of pieces, which the tests drain with an empty loop. Two tests then compare the
 * runtime's count of compiled methods around one call. The others pin down when the sequence is
 * empty.
 */
using System.Runtime.CompilerServices;

namespace Tendril.Engine.Tests.Core;

public class CodeWarmUpTests
{
    private const string Scene = "play";

    private static SceneLoad Load(string scene) => new(scene, []);

    /// <summary>
    /// Headless is off because a headless host gets an empty stage, which would leave nothing
    /// warmed.
    /// </summary>
    private static GameHost Window() => new(new HostOptions { Headless = false, ThrowOnError = true });

    [Fact]
    public void AfterTheStage_AMethodOfItsAssemblyRunsWithoutCompiling()
    {
        using var window = Window();
        foreach (var _ in CodeWarmUp.Stage(window, Scene, typeof(CodeWarmUpTests).Assembly)(Load(Scene)))
        {
        }

        // Counts this thread only, so compiling done meanwhile by other threads cannot disturb the
        // difference.
        var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var result = NeverCalledElsewhere.Triple(7);
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(21, result);
        Assert.Equal(0, compiled);
    }

    [Fact]
    public void AfterTheStage_AnInterfaceMethodOfItsAssemblyRunsWithoutCompiling()
    {
        using var window = Window();
        foreach (var _ in CodeWarmUp.Stage(window, Scene, typeof(CodeWarmUpTests).Assembly)(Load(Scene)))
        {
        }

        // Built before the first count, so only the call through the interface is measured.
        IShape shape = new NeverCalledSquare();
        var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var result = shape.Corners(2);
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(8, result);
        Assert.Equal(0, compiled);
    }

    [Fact]
    public void AStageForWhatThisProcessCompiledAlready_HasNoPieces()
    {
        using var window = Window();
        foreach (var _ in CodeWarmUp.Stage(window, Scene, typeof(CodeWarmUpTests).Assembly)(Load(Scene)))
        {
        }

        Assert.Empty(CodeWarmUp.Stage(window, Scene, typeof(CodeWarmUpTests).Assembly)(Load(Scene)));
    }

    [Fact]
    public void TheStage_HasNoPiecesForAnotherScene()
    {
        using var window = Window();
        Assert.Empty(CodeWarmUp.Stage(window, Scene, typeof(Xunit.Assert).Assembly)(Load("loading")));
        // The same assembly still has pieces for the right scene, so the empty result above came
        // from the scene name.
        Assert.NotEmpty(CodeWarmUp.Stage(window, Scene, typeof(Xunit.Assert).Assembly)(Load(Scene)));
    }

    [Fact]
    public void Headless_TheStageEndsInThePieceThatStartsIt()
    {
        using var headless = TestHost.Create();

        Assert.Empty(CodeWarmUp.Stage(headless, Scene, typeof(System.Text.RegularExpressions.Regex).Assembly)(Load(Scene)));
    }

    private static class NeverCalledElsewhere
    {
        /// <summary>
        /// Inlined, the body would be compiled as part of the test and the count would prove
        /// nothing.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Triple(int x) => x * 3;
    }

    private interface IShape
    {
        int Corners(int count);
    }

    private sealed class NeverCalledSquare : IShape
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public int Corners(int count) => count * 4;
    }
}
