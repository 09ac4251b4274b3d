using System.Globalization;
using Railhold.Platform.Core;
using Railhold.State;

namespace Railhold.Opponents;

/// <summary>A chain held by a joint: when the joint gives way the mission is lost.</summary>
public sealed class ChainBreak : Behaviour
{
    protected override void OnJointBreak(float breakForce)
    {
        GameConstants.isLevelFail = true;
        Engine.Log.Debug("chain broke: " + breakForce.ToString(CultureInfo.InvariantCulture));
    }
}
