/*
 * Checks that CachedText.Join concatenates its parts in order, returns the same string instance
 * when equal parts come again, and allocates nothing on such repeats.
 */
using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

public sealed class CachedTextTests
{
    [Fact]
    public void JoinedTextIsMadeOnceAndReadsAsTheStringsInOrder()
    {
        // Built from a char array, so the name is a string made at run time and not an interned
        // literal.
        string tag = "Enemy", name = new string("East Gunman 2".ToCharArray());
        var first = CachedText.Join("other is: ", tag, " other name is: ", name);
        Assert.Equal("other is: Enemy other name is: East Gunman 2", first);
        Assert.Same(first, CachedText.Join("other is: ", tag, " other name is: ", name));
        Assert.Equal("playerHit: Player", CachedText.Join("playerHit: ", "Player"));
        Assert.NotEqual(first, CachedText.Join("other is: ", tag, " other name is: ", "East Gunman 3"));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) CachedText.Join("other is: ", tag, " other name is: ", name);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
