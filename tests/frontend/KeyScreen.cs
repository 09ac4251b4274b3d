/*
 * Brings any named screen or panel up on the headless host and gives keyboard tests one way to
 * drive it, whichever harness lies underneath. Open picks the set-up by name: Menus and Missions
 * build a harness, run the steps leading to the screen and let frames pass, while the two advert
 * screens are built on a bare UiRig. The caller then taps keys with Press, reads Focused and
 * disposes the screen, which disposes the harness.
 */
using Railhold.Content;
using Railhold.Platform.Core;
using Railhold.Platform.Hosting;
using Railhold.Platform.Input;
using Railhold.Platform.Services;
using Railhold.Platform.UI;
using Railhold.State;
using Railhold.Tests.Mission;
using Railhold.Tests.UI;

namespace Railhold.Tests.Frontend;

/// <summary>
/// One screen or panel of the game on the headless host, brought up as a player would bring it
/// up (the harness's clicks stand in for the steps before it), for the keyboard to drive.
/// </summary>
internal sealed class KeyScreen : IDisposable
{
    /// <summary>
    /// The harness that is disposed with this screen. Its type decides which of Menu and Mission is
    /// non-null; on the advert screens both are null.
    /// </summary>
    readonly IDisposable owner;

    KeyScreen(IDisposable owner, Engine engine, HeadlessHost host, ScriptedInput input)
    {
        this.owner = owner;
        Engine = engine;
        Host = host;
        Input = input;
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; }
    public UiSystem Ui => Engine.GetSystem<UiSystem>()!;
    public MenuHarness? Menu => owner as MenuHarness;
    public MissionHarness? Mission => owner as MissionHarness;
    /// <summary>
    /// Set only for the two advert screens, null on the others.
    /// </summary>
    public HouseAds? Ads { get; private set; }

    /// <summary>The screens and panels, by the names the tests use.</summary>
    public static readonly string[] Names =
    [
        "privacy prompt", "main menu", "exit dialog", "options", "operatives", "operative locked", "operative unlock",
        "missions", "view area", "vehicles", "intro", "objective box", "pause", "complete", "fail", "confirm",
        "unlock", "rate", "advert card", "rewarded video",
    ];

    /// <summary>
    /// Each entry of Names has its case here, so a new screen needs adding in both places; an
    /// unknown name throws ArgumentException.
    /// </summary>
    public static KeyScreen Open(string name)
    {
        switch (name)
        {
            case "privacy prompt": return Menus(Scenes.MainMenu, accepted: false);
            case "main menu": return Menus(Scenes.MainMenu);
            case "exit dialog": return Menus(Scenes.MainMenu, h => h.Press(Key.Escape));
            case "options": return Menus(Scenes.MainMenu, h => h.Click("Menu Canvas/Buttons/Options Button"));
            case "operatives": return Menus(Scenes.CharacterSelection);
            // Stepping back from operative 1 wraps to 3, whose unlock button opens the panel about
            // completing missions. The next case steps forward to operative 2, whose button opens
            // the panel offering a video.
            case "operative locked": return Menus(Scenes.CharacterSelection, h => { h.Click("Selection Canvas/Previous Button"); h.Click("Selection Canvas/Unlock Button"); });
            case "operative unlock": return Menus(Scenes.CharacterSelection, h => { h.Click("Selection Canvas/Next Button"); h.Click("Selection Canvas/Unlock Button"); });
            case "missions": return Menus(Scenes.LevelSelection);
            case "view area": return Menus(Scenes.LevelSelection, h => h.Click("Selection Canvas/Overview Button"));
            case "vehicles": return Menus(Scenes.VehicleSelection);
            // Steps frame by frame until the skip button is up, and gives up after 60 frames so
            // that a missing button cannot hang the tests. The objective box below waits the same
            // way, for up to 1200 frames.
            case "intro": return Missions(1, h => { for (int i = 0; i < 60 && !h.Gpm.skipBtn.ActiveInHierarchy; i++) h.Host.Step(); });
            case "objective box": return Missions(2, h => { for (int i = 0; i < 1200 && !h.Dialog.okBtn.ActiveInHierarchy; i++) h.Host.Step(); });
            case "pause": return Missions(2, h => { h.ReadObjective(); h.Press(Key.Escape); });
            case "complete": return Missions(2, h => { h.ReadObjective(); h.Gpm.LevelComplete(); });
            case "fail": return Missions(2, h => { h.ReadObjective(); h.Gpm.GameOver(); });
            // The confirm panel is reached from the fail panel, so two frames pass after the game
            // is over before its Skip button is clicked.
            case "confirm": return Missions(2, h => { h.ReadObjective(); h.Gpm.GameOver(); h.Frames(2); h.Click("Panels/Level Fail Panel/Card/Skip Mission Button"); });
            case "unlock": return Missions(2, h => { h.ReadObjective(); h.Gpm.toggleUnlockPanel(true); });
            case "rate": return Missions(2, h => { h.ReadObjective(); GameConstants.rateUsCount = 3; h.Gpm.toggleRatePanel(true); });
            case "advert card":
            case "rewarded video":
            {
                var rig = new UiRig();
                var ads = new HouseAds(rig.Engine, HouseAdverts.Copy, new GameConfig().AdPacing());
                rig.Frame();
                // There is no game harness behind an advert, so the owner is an empty disposable.
                var s = new KeyScreen(new Nothing(), rig.Engine, rig.Host, rig.Input) { Ads = ads };
                if (name == "advert card")
                {
                    rig.RealSeconds(181); // past the first three minutes of a run
                    ads.ShowInterstitial(3);
                    rig.RealSeconds(2.1f); // its Close may be pressed
                }
                else
                {
                    ads.Initialize("railhold");
                    ads.Show("rewardedVideo", _ => { });
                }
                // Stops at the set-up, naming the screen, if the card was refused or did not
                // appear, so that a keyboard test does not fail later for an unclear reason.
                Assert.True(ads.CardShowing, name);
                s.Frames(2);
                return s;
            }
            default: throw new ArgumentException(name);
        }
    }

    /// <summary>
    /// Frames run both before and after the steps: the first two let the scene settle before
    /// anything is clicked, the last two let the resulting panel appear and take focus.
    /// </summary>
    static KeyScreen Menus(string scene, Action<MenuHarness>? then = null, bool accepted = true)
    {
        var h = new MenuHarness(scene, accepted: accepted);
        h.Frames(2);
        then?.Invoke(h);
        h.Frames(2);
        return new KeyScreen(h, h.Engine, h.Host, h.Input);
    }

    /// <summary>
    /// Unlike Menus, it runs no frames of its own before the steps, so each step waits for whatever
    /// it needs, by ReadObjective or a loop.
    /// </summary>
    static KeyScreen Missions(int mission, Action<MissionHarness> then)
    {
        var h = new MissionHarness(mission);
        then(h);
        h.Frames(2);
        return new KeyScreen(h, h.Engine, h.Host, h.Input);
    }

    /// <summary>
    /// Advances the host directly, so it works the same on the advert screens, which have no
    /// harness.
    /// </summary>
    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>A key down for one frame and up the next, as a quick tap.</summary>
    public void Press(Key key)
    {
        // Down and up each get a frame of their own; released before the first step, the key would
        // never be seen as held, and without the second step two taps in a row would run together.
        Input.Hold(key);
        Host.Step();
        Input.Release(key);
        Host.Step();
    }

    /// <summary>
    /// The same two-frame tap for a gamepad button.
    /// </summary>
    public void Press(GamepadButton button)
    {
        Input.Hold(button);
        Host.Step();
        Input.Release(button);
        Host.Step();
    }

    /// <summary>What a player reads on a button: its caption, or its name when it shows a picture.</summary>
    public static string Caption(Button? b) =>
        b == null ? "(nothing)" : UiKit.Caption(b)?.Text is { Length: > 0 } text ? text : b.SceneObject.Name;

    /// <summary>
    /// Reads "(nothing)" when no button has the focus, so a failed comparison shows that plainly
    /// instead of throwing.
    /// </summary>
    public string Focused => Caption(Ui.FocusedButton);

    public void Dispose() => owner.Dispose();

    sealed class Nothing : IDisposable { public void Dispose() { } }
}
