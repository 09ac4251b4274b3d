using System.Numerics;
using Railhold.Platform.Core;
using Railhold.Platform.UI;

namespace Railhold.Platform.Animation;

/// <summary>
/// Slides and fades a UI element in or out as a boolean parameter of its animator changes. The
/// element is shown when the parameter equals <see cref="ShownWhen"/>; hidden, it is faded out
/// and out of the pointer's and the keyboard's reach (through a <see cref="CanvasGroup"/>).
/// </summary>
/// <remarks>It runs on game time, as animations do: at time scale 0 it stands still. Set
/// <see cref="UnscaledTime"/> for a panel that must move while the game is frozen.</remarks>
public sealed class UiSlideAnimator : Behaviour
{
    /// <summary>Name of the animator's boolean parameter.</summary>
    public string Parameter = "Open";
    /// <summary>The parameter value that shows the element ("complete" = false shows a dialog box, for one).</summary>
    public bool ShownWhen = true;
    /// <summary>Where the element sits when hidden, relative to where it was placed, in reference pixels.</summary>
    public Vector2 HiddenOffset = new(0, 80);
    /// <summary>Seconds a full slide takes.</summary>
    public float Duration = 0.35f;
    public bool Fade = true;
    public bool UnscaledTime;

    Animator? animator;
    UiRect? rect;
    CanvasGroup? group;
    Vector2 shownPosition;
    float shown; // 0 hidden .. 1 shown

    /// <summary>How far in the element is: 0 hidden, 1 shown.</summary>
    public float Progress => shown;

    /// <summary>The animator says the element should be shown.</summary>
    public bool WantsShown => animator != null && animator.GetBool(Parameter) == ShownWhen;

    protected internal override void Awake()
    {
        animator = GetComponentInParent<Animator>();
        rect = GetComponent<UiRect>();
        group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        if (rect != null) shownPosition = rect.Position;
        shown = WantsShown ? 1 : 0; // the first state is taken as it is, without a slide
        Apply();
    }

    protected internal override void Update()
    {
        float target = WantsShown ? 1 : 0;
        if (shown == target) return;
        float dt = UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        float step = Duration > 0 ? dt / Duration : 1;
        shown = target > shown ? Math.Min(target, shown + step) : Math.Max(target, shown - step);
        Apply();
    }

    void Apply()
    {
        float eased = shown * shown * (3 - 2 * shown);
        if (rect != null) rect.Position = shownPosition + HiddenOffset * (1 - eased);
        if (group != null)
        {
            group.Alpha = Fade ? eased : (shown > 0 ? 1 : 0);
            bool usable = shown >= 1;
            group.Interactable = usable;
            group.BlocksRaycasts = shown > 0;
        }
    }
}
