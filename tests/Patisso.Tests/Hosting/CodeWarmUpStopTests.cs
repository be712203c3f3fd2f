using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Hosting;

/// <summary>The warm-up's worker is static: one at a time with the other tests of static state.</summary>
[Collection("Static")]
public sealed class CodeWarmUpStopTests
{
    [Fact]
    public void StoppingTheWarmUpWhileItListsFasterThanItCompilesReturnsPromptly()
    {
        StaticState.ResetAll();
        // The lister runs far ahead of the compilers, so their queue is full when the stop comes (the game closed
        // during its start-up): here a queue of one, over the framework's own library.
        CodeWarmUp.queueCapacity = 1;
        CodeWarmUp.Start(typeof(object).Assembly);
        Thread.Sleep(200);
        var stopper = new Thread(CodeWarmUp.Stop) { IsBackground = true };
        stopper.Start();
        bool stopped = stopper.Join(TimeSpan.FromSeconds(20));

        Assert.True(stopped, "the warm-up did not stop");
        Assert.True(CodeWarmUp.methodsCompiled > 0);
        Assert.Equal(0, CodeWarmUp.milliseconds); // stopped before the end: no time for all of it
        Assert.True(CodeWarmUp.WaitUntilDone(TimeSpan.Zero)); // nothing runs any more
        StaticState.ResetAll();
    }
}
