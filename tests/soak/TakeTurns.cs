using Railhold.Platform.Input;

namespace Railhold.Tests.Soak;

/// <summary>Hands the controls to one source, then the other, a fixed number of frames each.</summary>
internal sealed class TakeTurns : IInputSource
{
    readonly IInputSource first, second;
    readonly int turnFrames;
    int frame;

    public TakeTurns(IInputSource first, IInputSource second, int turnFrames)
    {
        this.first = first;
        this.second = second;
        this.turnFrames = turnFrames;
    }

    public bool FirstHasTurn => frame / turnFrames % 2 == 0;

    public void Poll(InputFrame state)
    {
        (FirstHasTurn ? first : second).Poll(state);
        frame++;
    }
}
