using Railhold.Content;
using Railhold.Platform.UI;

namespace Railhold.Tests.Frontend;

/// <summary>An operative's card names the mission whose completion brings them onto the team.</summary>
public sealed class UnlockNoteTests
{
    [Theory]
    [InlineData(2, "Joins after mission 3, or at once for a short video.")]
    [InlineData(3, "Joins after mission 6.")]
    public void The_card_names_the_mission_that_unlocks_the_operative(int operative, string note)
    {
        using var h = new MenuHarness(Scenes.CharacterSelection);
        var label = h.Find($"Character {operative}/Card Canvas/Card/Unlock Note").GetComponent<TextLabel>()!;
        Assert.Equal(note, label.Text);
    }
}
