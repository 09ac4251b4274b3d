using Railhold.Platform.Core;
using Railhold.Platform.UI;
using Railhold.State;

namespace Railhold.Mission;

/// <summary>
/// The mission countdown: starts from the mission's allowance, counts game time down, shows
/// minutes and seconds on its label and raises the fail flag once one second or less is left.
/// </summary>
public sealed class Timer : Behaviour
{
    public float timeLeft = 300f;
    public bool stop;
    float minutes;
    float seconds;
    public TextLabel text = null!;

    // The frame whose time startTimer already took off; Update runs later in that same frame.
    int startFrame = -1;

    /// <summary>Seconds a mission allows, by mission number.</summary>
    public static float StartValue(int level) => MissionTable.Row(level).StartTime;

    protected override void Start() => startTimer(StartValue(GameConstants.activeLevel));

    protected override void Update()
    {
        if (Engine.Time.FrameCount != startFrame) countDown();
    }

    public void startTimer(float from)
    {
        stop = false;
        timeLeft = from;
        CountdownText.Prepare(from);
        startFrame = Engine.Time.FrameCount;
        countDown();
        StartRoutine(updateCoroutine());
    }

    void countDown()
    {
        if (stop) return;
        timeLeft -= Engine.Time.DeltaTime;
        minutes = MathF.Floor(timeLeft / 60f);
        seconds = MathF.Min(59f, timeLeft % 60f);
        if (minutes < 0)
        {
            stop = true;
            minutes = 0;
            seconds = 0;
        }
        text.Text = CountdownText.Format(minutes, seconds);
        if (timeLeft <= 1f) GameConstants.isLevelFail = true;
    }

    IEnumerator<float> updateCoroutine()
    {
        while (!stop)
        {
            text.Text = CountdownText.Format(minutes, seconds);
            yield return 0.2f;
        }
    }
}
