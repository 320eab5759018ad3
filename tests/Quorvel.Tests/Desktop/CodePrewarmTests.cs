using System.Runtime.CompilerServices;
using Quorvel.Desktop;

namespace Quorvel.Tests.Desktop;

/// <summary>Code compiled ahead costs its first call no compilation; what cannot be compiled ahead is passed over.</summary>
public class CodePrewarmTests
{
    static class Ahead
    {
        [MethodImpl(MethodImplOptions.NoInlining)] public static int Twice(int x) => x * 2 + Mix(x);
        [MethodImpl(MethodImplOptions.NoInlining)] static int Mix(int x) => x ^ 5;
        public static T Same<T>(T x) => x;
    }

    static class NotAhead
    {
        [MethodImpl(MethodImplOptions.NoInlining)] public static int Twice(int x) => x * 2 + 1;
    }

    sealed class Generic<T> { public T Value; public T Get() => Value; }

    [Fact]
    public void A_method_compiled_ahead_is_not_compiled_on_its_first_call_and_generic_code_is_passed_over()
    {
        // the generic method and the generic type are left alone, not failed on
        Assert.Equal(2, CodePrewarm.Prepare(new[] { typeof(Ahead), typeof(Generic<>) }));
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.Equal(10, Ahead.Twice(5));
        Assert.Equal(0, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before);
        // the count does see a first call's compilation
        before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.Equal(11, NotAhead.Twice(5));
        Assert.True(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before >= 1);
    }
}
