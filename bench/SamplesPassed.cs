using System.Runtime.InteropServices;

namespace Railhold.Bench;

/// <summary>
/// Counts the fragments that pass the depth test during a stretch of drawing (an occlusion
/// query on the window's own context): with early depth rejection those are the pixels the lit
/// shader actually ran for, so their count over the screen's pixels is the overdraw. A count of
/// work, not of time, so the machine's load does not move it.
/// </summary>
static partial class SamplesPassed
{
    const uint GlSamplesPassed = 0x8914;
    const uint GlQueryResult = 0x8866;

    [LibraryImport("libGL.so.1", EntryPoint = "glGenQueries")]
    private static unsafe partial void GenQueries(int n, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glBeginQuery")]
    private static partial void BeginQuery(uint target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glEndQuery")]
    private static partial void EndQuery(uint target);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetQueryObjectuiv")]
    private static unsafe partial void GetQueryObject(uint id, uint pname, uint* value);

    static uint query;

    public static unsafe void Begin()
    {
        if (query == 0) { uint id; GenQueries(1, &id); query = id; }
        BeginQuery(GlSamplesPassed, query);
    }

    /// <summary>Ends the stretch and waits for its count.</summary>
    public static unsafe long End()
    {
        EndQuery(GlSamplesPassed);
        uint n;
        GetQueryObject(query, GlQueryResult, &n);
        return n;
    }
}
