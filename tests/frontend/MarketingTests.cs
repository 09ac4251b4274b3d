/*
 * Checks the Marketing component both in the real main menu and in a small scene with fewer icons
 * than buttons. On start it logs its progress and copies icons to buttons by position; a button
 * click then opens the store page of the game at that position. Button numbers start at 1, while
 * MainMenuScene.PromotedGames starts at 0. Opened links are recorded by the harness, so no browser
 * is involved.
 */
using Railhold.Content;
using Railhold.Frontend;
using Railhold.Platform.Core;
using Railhold.Platform.UI;
using Railhold.State;

namespace Railhold.Tests.Frontend;

/// <summary>The cross-promotion panel: its icons, its links and the numbers it has no game for.</summary>
public sealed class MarketingTests
{
    const string Panel = "Menu Canvas/Promotions/";

    [Fact]
    public void Start_logs_and_puts_each_icon_on_its_button_in_order()
    {
        using var h = new MenuHarness(scene: null);
        int from = h.Log.Lines.Count;
        h.Load(Scenes.MainMenu);
        // Drops the lines logged before the load and keeps only the component's own messages, so
        // other start-up logging cannot disturb the comparison of order.
        var lines = h.Log.Lines.Skip(from).Select(l => l.Message).Where(m => m is "asdf" or "0" or "1" or "2").ToList();
        Assert.Equal(["asdf", "0", "1", "2"], lines);
        for (int i = 0; i < 3; i++)
        {
            var image = h.Find(Panel + $"Promo {i + 1}").GetComponent<Image>()!;
            Assert.Equal(MainMenuScene.PromotedGames[i].Icon, image.Sprite);
            Assert.NotNull(image.SceneObject.GetComponent<PromoIcon>());
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_promotion_button_opens_its_games_store_page(int n)
    {
        using var h = new MenuHarness();
        int plays = h.ClickSound.PlayCount;
        h.Click(Panel + $"Promo {n}");
        // Trimming the slash keeps the join at a single one, whether or not the configured address
        // ends with it.
        string expected = GameConfig.Current.StoreUrl.TrimEnd('/') + "/store/apps/details?id=" + MainMenuScene.PromotedGames[n - 1].Package;
        Assert.Equal([expected], h.Links.Opened);
        // Unlike the link buttons of the menu, promotions open without the click sound.
        Assert.Equal(plays, h.ClickSound.PlayCount);
    }

    /// <summary>
    /// 0 and 4 sit directly outside the valid range; the other two show that a far-off number is
    /// not used as an index.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_number_outside_1_to_3_only_logs_the_default_line(int val)
    {
        using var h = new MenuHarness();
        h.Behaviour<Marketing>().marketingLink(val);
        Assert.Empty(h.Links.Opened);
        Assert.Equal(1, h.LogCount("MarketingLink Default"));
    }

    [Fact]
    public void Buttons_beyond_the_last_icon_keep_their_image()
    {
        var buttons = new Button[3];
        using var h = new MenuHarness(scene: null);
        h.Engine.Scenes.Register("Promo Test", e =>
        {
            var canvas = UiKit.Canvas(e, "Canvas", 0);
            for (int i = 0; i < 3; i++)
            {
                buttons[i] = UiKit.Button(canvas, $"B{i}", "", Color.White, out _);
                buttons[i].SceneObject.GetComponent<Image>()!.Sprite = "scene icon";
            }
            // Two icons for three buttons: the copying must stop at the shorter list, leaving the
            // third button with the sprite set above.
            canvas.AddComponent(new Marketing { buttons = buttons, icons = ["a", "b"], links = ["x", "y", "z"] });
        });
        h.Load("Promo Test");
        Assert.Equal(["a", "b", "scene icon"], buttons.Select(b => b.SceneObject.GetComponent<Image>()!.Sprite));
    }

    [Fact]
    public void A_package_identifier_cannot_change_the_shape_of_the_address()
    {
        // The ampersand, equals sign and space become %26, %3D and %20, so the text stays one id
        // value and adds no further parameter.
        Assert.EndsWith("?id=a%26b%3Dc%20d", Marketing.DetailsPage("a&b=c d"));
    }
}
