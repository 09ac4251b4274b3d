/*
 * Assembles the main menu scene in one Build call. MainMenu and PrivacyPolicy are created first,
 * on one shared object, because buttons are bound to a component instance and a method name taken
 * with nameof. The dialog builders take such a component, bind their buttons to it and return the
 * panel, which Build then stores back on the same component. The promotions work apart from this:
 * their sheet carries its own Marketing component, and its buttons call that through a delegate.
 */
using System.Numerics;
using Railhold.Frontend;
using Railhold.Platform.Core;
using Railhold.Platform.UI;
using Railhold.Presentation;
using Railhold.State;
using static Railhold.Content.MenuKit;
using static Railhold.Content.SceneKit;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>
/// The main menu: the operative on duty on the display stage, the menu's buttons down the left,
/// the studio's other games in the corner, and the consent, exit and loading overlays.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The studio's other games: store package, icon, caption.</summary>
    public static readonly (string Package, string Icon, string Caption)[] PromotedGames =
    [
        ("com.example.freightyard", PromoIcon.FreightYard, "Freight Yard"),
        ("com.example.harbourwatch", PromoIcon.HarbourWatch, "Harbour Watch"),
        ("com.example.nightrally", PromoIcon.NightRally, "Night Rally"),
    ];

    public static void Build(Engine e)
    {
        Music(e);
        var menuObject = e.CreateObject("Main Menu");
        var menu = menuObject.AddComponent<MainMenu>();
        var privacy = menuObject.AddComponent<PrivacyPolicy>();
        menu.btnSound = ClickSound(menuObject);

        // Both vectors have x = 1.2 while the operative is built at x = 0, so the figure stands to
        // one side of the view's axis, leaving room for the button column.
        Stage(e, Vector3.Zero, new Vector3(1.2f, 1.7f, -7.2f), new Vector3(1.2f, 1.3f, 0), fov: 28);
        menu.character = BuildMenuCharacter(e);

        var canvas = Canvas(e, "Menu Canvas", MenuLayer);
        BuildTitle(canvas);
        BuildButtons(canvas, menu);
        BuildPromotions(canvas);

        // The reference runs both ways: the panel's buttons need the component to call, and the
        // component needs the panel to show or hide. The component therefore has to exist before
        // the panel is built.
        privacy.privacyPanel = BuildConsent(e, privacy);
        privacy.privacyLink = GameConfig.Current.PrivacyPolicyUrl;
        menu.exitPanel = BuildExitDialog(e, menu);
        menu.loading = Loading(e);
    }

    /// <summary>The chosen operative stands on the menu: the loadout picks one of the three.</summary>
    static SceneObject BuildMenuCharacter(Engine e)
    {
        var holder = e.CreateObject("Menu Character");
        var shown = new SceneObject[Operatives.Looks.Length];
        for (int i = 0; i < shown.Length; i++)
            shown[i] = Operatives.Build(e, holder, Operatives.Looks[i].Name, Operatives.Looks[i], Vector3.Zero, yaw: 25);
        // Leaves just the first operative active, so the three, all built at the same spot, don't
        // overlap before a selection is applied. The array below reads indexes 0 to 2, so
        // Operatives.Looks must hold at least three entries; a fourth would be built here but stay
        // hidden.
        for (int i = 1; i < shown.Length; i++) shown[i].SetActive(false);
        // Element k - 1 serves selection k: characters hand on 1, 3 and 5, vehicles 1 and 2.
        holder.AddComponent(new LoadPlayer { isMaterial = false, objectsToRender = [shown[0], shown[0], shown[1], shown[1], shown[2]] });
        return holder;
    }

    static void BuildTitle(SceneObject canvas)
    {
        // At gives the backing a width of 520 and a height of 0; moving the lower anchor to 1
        // afterwards stretches it down the canvas, whatever the window's height.
        Decor(canvas, "Title Backing", new Color(8, 10, 16, 170), r => { r.At(0, 0, 0, 0, 520, 0, 0, 0); r.AnchorMax = new System.Numerics.Vector2(0, 1); });
        Label(canvas, "Title", "RAILHOLD", 76, r => r.At(0, 0, 60, 36, 440, 84, 0, 0), TextAlign.Left, Palette.Accent);
        var sub = Label(canvas, "Subtitle", "Counter-terrorist operations at the central station", 20,
            r => r.At(0, 0, 62, 120, 420, 52, 0, 0), TextAlign.Left, MenuPalette.Muted);
        sub.Wrap = true;
        sub.VAlign = TextVAlign.Top;
    }

    static void BuildButtons(SceneObject canvas, MainMenu menu)
    {
        // The column ends well above the banner's strip at the window's foot.
        var column = Element(canvas, "Buttons", r => r.At(0, 0, 60, 182, 400, 450, 0, 0));
        // Offsets are measured from the column's top, so changing one height means moving the rows
        // below it. Play fills 0 to 64 and the next row starts at 72, a gap of 8; the last row
        // ends at 444, inside the column's 450.
        Button(column, "Play Button", "PLAY", MenuPalette.Primary, r => Row(r, 0, 64), menu, nameof(MainMenu.toCharacterSelection), fontSize: 32).Default = true;
        Button(column, "Characters Button", "OPERATIVES", MenuPalette.Secondary, r => Row(r, 72, 48), menu, nameof(MainMenu.toCharacterSelection));
        Button(column, "Missions Button", "MISSIONS", MenuPalette.Secondary, r => Row(r, 128, 48), menu, nameof(MainMenu.toLevelSelection));
        Button(column, "Vehicles Button", "VEHICLES", MenuPalette.Secondary, r => Row(r, 184, 48), menu, nameof(MainMenu.toVehicleSelection));
        // This and the next button share a row: two widths of 195 in a column of 400 leave 10
        // between them. The second is anchored and pivoted on the right edge.
        Button(column, "Rate Button", "RATE US", MenuPalette.Quiet, r => r.At(0, 0, 0, 244, 195, 44, 0, 0), menu, nameof(MainMenu.RateUs), fontSize: 20);
        Button(column, "More Games Button", "MORE GAMES", MenuPalette.Quiet, r => r.At(1, 0, 0, 244, 195, 44, 1, 0), menu, nameof(MainMenu.MoreApps), fontSize: 20);
        Button(column, "Featured Game Button", "OUR FEATURED GAME", MenuPalette.Quiet, r => Row(r, 296, 44), menu, nameof(MainMenu.Marketing), fontSize: 20);
        // Must come before the Options button, which binds to the instance stored here.
        menu.options = OptionsPanel.Add(column.Engine);
        Button(column, "Options Button", "OPTIONS", MenuPalette.Quiet, r => Row(r, 348, 44), menu.options, nameof(OptionsMenu.Open), fontSize: 20);
        Button(column, "Exit Button", "EXIT", MenuPalette.Danger, r => Row(r, 400, 44), menu, nameof(MainMenu.toggleExitScreen), true, fontSize: 20);
    }

    /// <summary>
    /// A row spans the column's full width, so 400 has to match the width given to the column.
    /// </summary>
    static void Row(UiRect r, float y, float h) => r.At(0, 0, 0, y, 400, h, 0, 0);

    /// <summary>The cross-promotion panel: three games with icons painted in code.</summary>
    static void BuildPromotions(SceneObject canvas)
    {
        var sheet = Sheet(canvas, "Promotions", r => r.At(1, 0, -30, 30, 396, 178, 1, 0)).SceneObject;
        // Stops the sheet's background from taking pointer hits itself. The null-forgiving mark
        // relies on Sheet having put an Image on this object.
        sheet.GetComponent<Image>()!.RaycastTarget = false;
        Label(sheet, "Heading", "MORE FROM OUR STUDIO", 18, r => r.At(0.5f, 0, 0, 10, 360, 24, 0.5f, 0), color: MenuPalette.Muted);
        var marketing = sheet.AddComponent<Marketing>();
        var buttons = new Button[PromotedGames.Length];
        var icons = new string[PromotedGames.Length];
        var links = new string[PromotedGames.Length];
        for (int i = 0; i < PromotedGames.Length; i++)
        {
            var (package, icon, caption) = PromotedGames[i];
            // Icons sit 122 apart and are 96 wide, starting at 22, 144 and 266. A fourth would
            // start at 388 and overrun the 396-wide sheet, so adding a game means changing this
            // layout too.
            float x = 22 + i * 122;
            var b = UiKit.Button(sheet, $"Promo {i + 1}", "", new Color(50, 58, 74), out var rect);
            rect.At(0, 0, x, 42, 96, 96, 0, 0);
            b.SceneObject.AddComponent<PromoIcon>();
            // A copy per pass is needed because a for loop's variable is shared by the lambdas
            // that capture it. Using i + 1 directly would make each button send 4, the value after
            // the loop has ended.
            int number = i + 1;
            b.Clicked += () => marketing.marketingLink(number);
            // The caption is 24 wider than its icon and starts 12 further left, which keeps it
            // centred underneath.
            Label(sheet, $"Promo {i + 1} Caption", caption, 15, r => r.At(0, 0, x - 12, 142, 120, 24, 0, 0), color: Color.White);
            buttons[i] = b;
            icons[i] = icon;
            links[i] = package;
        }
        // The three arrays are parallel: index 0 holds the first game's button, icon and package.
        // They are filled in PromotedGames order, which also sets the number each button sends.
        marketing.buttons = buttons;
        marketing.icons = icons;
        marketing.links = links;
    }

    /// <summary>The consent panel, up when the scene loads; an acceptance on record hides it at start.</summary>
    static SceneObject BuildConsent(Engine e, PrivacyPolicy privacy)
    {
        // Above the exit dialog: the consent prompt is answered before anything stacks over it.
        var canvas = Canvas(e, "Privacy Canvas", ExitLayer + 10);
        var panel = Element(canvas, "Privacy Panel", r => r.Fill());
        Dimmer(panel);
        var sheet = Sheet(panel, "Sheet", r => r.At(0.5f, 0.5f, 0, 0, 680, 400)).SceneObject;
        Label(sheet, "Heading", "YOUR PRIVACY", 34, r => r.At(0.5f, 0, 0, 26, 600, 44, 0.5f, 0), color: Palette.Accent);
        var body = Label(sheet, "Body",
            "Railhold is free and shows adverts. With your consent our advertising partner may use data about your device to choose adverts that suit you. You can play either way, and you can read how your data is used first.",
            21, r => r.At(0.5f, 0, 0, 84, 600, 150, 0.5f, 0));
        // The text is far too long for one line of 600, so it has to wrap; starting at the top
        // keeps it directly under the heading.
        body.Wrap = true;
        body.VAlign = TextVAlign.Top;
        Button(sheet, "Accept Button", "ACCEPT", MenuPalette.Good, r => r.At(0.5f, 0, -150, 250, 270, 56), privacy, nameof(PrivacyPolicy.acceptPolicy), fontSize: 24).Default = true;
        Button(sheet, "Decline Button", "DECLINE", MenuPalette.Secondary, r => r.At(0.5f, 0, 150, 250, 270, 56), privacy, nameof(PrivacyPolicy.declinePolicy), fontSize: 24);
        Button(sheet, "Policy Button", "READ THE PRIVACY POLICY", MenuPalette.Quiet, r => r.At(0.5f, 0, 0, 338, 420, 42), privacy, nameof(PrivacyPolicy.visitWebsite), fontSize: 18);
        return panel;
    }

    static SceneObject BuildExitDialog(Engine e, MainMenu menu)
    {
        var canvas = Canvas(e, "Exit Canvas", ExitLayer);
        var panel = Element(canvas, "Exit Panel", r => r.Fill());
        Dimmer(panel);
        var sheet = Sheet(panel, "Sheet", r => r.At(0.5f, 0.5f, 0, 0, 560, 260)).SceneObject;
        Label(sheet, "Heading", "LEAVE RAILHOLD?", 34, r => r.At(0.5f, 0, 0, 30, 500, 44, 0.5f, 0), color: Palette.Accent);
        Label(sheet, "Body", "Your progress is kept for next time.", 21, r => r.At(0.5f, 0, 0, 88, 500, 30, 0.5f, 0));
        Button(sheet, "Yes Button", "YES, LEAVE", MenuPalette.Danger, r => r.At(0.5f, 0, -128, 160, 230, 56), menu, nameof(MainMenu.YesExit));
        Button(sheet, "No Button", "NO, STAY", MenuPalette.Good, r => r.At(0.5f, 0, 128, 160, 230, 56), menu, nameof(MainMenu.NoResumePlay)).Default = true; // Escape stays the back key's own: it asks for its advert
        // Hides the panel but not its canvas. The caller keeps this same object as exitPanel, so
        // activating it is enough to bring up the dimmer and the sheet together.
        panel.SetActive(false);
        return panel;
    }
}
