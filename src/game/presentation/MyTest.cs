using Railhold.Platform.Core;

namespace Railhold.Presentation;

/// <summary>Writes to the log when its object (a screen) is switched on or off.</summary>
public sealed class MyTest : Behaviour
{
    protected override void OnEnable() => Engine.Log.Debug("Screen Enabled");

    protected override void OnDisable() => Engine.Log.Debug("Screen Disabled");
}
