/*
 * Guards against garbage made on every frame by running a busy menu and comparing the thread's
 * allocated bytes before and after forty frames. Buttons, a slider, looping music and an advert
 * card are set up first, and a few frames are run so that one-time allocations fall outside the
 * measurement.
 */
using Railhold.Content;
using System.Numerics;
using Railhold.Platform.Audio;
using Railhold.Platform.Input;
using Railhold.Platform.Services;
using Railhold.Platform.UI;

namespace Railhold.Tests.UI;

public sealed class SteadyStateTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void Pointer_keyboard_audio_and_an_advert_countdown_allocate_nothing_per_frame(float interfaceScale)
    {
        var rig = new UiRig();
        rig.Ui.InterfaceScale = interfaceScale;
        var canvas = UiKit.Canvas(rig.Engine, "Menu", 0);
        var buttons = new Button[4];
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i] = UiKit.Button(canvas, $"B{i}", $"Button {i}", Color.White, out var r);
            r.At(0.5f, 0.2f + i * 0.15f, 0, 0, 300, 60);
        }
        UiKit.Element(canvas, "Volume", out var sr).AddComponent(new Slider { Interactable = true });
        sr.At(0.5f, 0.9f, 0, 0, 300, 20);
        var music = rig.Engine.CreateObject("Music").AddComponent(new AudioSource { Clip = GameSounds.Get("music"), Loop = true, PlayOnAwake = true });
        rig.Engine.CreateObject("Ears").AddComponent<AudioListener>();
        var ads = new HouseAds(rig.Engine, HouseAdverts.Copy);
        ads.Initialize("1");
        ads.Show("rewardedVideo", _ => { });
        // These ten frames and the two of Tap take 12/60 s, and the forty measured ones end at
        // 52/60 s, still within the countdown's first second.
        rig.Frames(10);
        rig.Tap(Key.Tab);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Forty frames fall between two ticks of the card's countdown: its label (which makes its
        // text bytes when it changes, once a second) stays the same.
        for (int i = 0; i < 40; i++)
        {
            // The pointer runs diagonally from (400, 100) to (868, 568), crossing the column of
            // buttons with presses two frames long, so hover and press changes are measured too.
            rig.Input.MousePosition = new Vector2(400 + i * 12, 100 + i * 12);
            if (i % 10 == 0) rig.Input.Hold(MouseButton.Left);
            if (i % 10 == 2) rig.Input.Release(MouseButton.Left);
            rig.Frame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // A zero would prove little if the music or the card had stopped, so both must still be
        // active.
        Assert.True(music.IsPlaying);
        Assert.True(ads.CardShowing);
    }
}
