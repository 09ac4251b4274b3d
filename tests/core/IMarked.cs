namespace Railhold.Tests.Core;

/// <summary>An interface a component can be found by.</summary>
internal interface IMarked { }
