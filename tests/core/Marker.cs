using Railhold.Platform.Core;

namespace Railhold.Tests.Core;

/// <summary>A component with a name, for search order tests.</summary>
internal sealed class Marker : Component, IMarked
{
    public string Id = "";
    public override string ToString() => Id.Length > 0 ? Id : base.ToString();
}
