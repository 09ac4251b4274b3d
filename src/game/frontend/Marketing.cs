using Railhold.Platform.Core;
using Railhold.Platform.Services;
using Railhold.Platform.UI;
using Railhold.State;

namespace Railhold.Frontend;

/// <summary>Up to three buttons that advertise other games; a press opens that game's store page.</summary>
public sealed class Marketing : Behaviour
{
    public Button[] buttons = [];
    /// <summary>Sprite names of the promoted games' icons, index-aligned with <see cref="buttons"/>.</summary>
    public string[] icons = [];
    /// <summary>Store package identifiers of the promoted games.</summary>
    public string[] links = [];

    protected override void Start()
    {
        Engine.Log.Debug("asdf");
        for (int i = 0; i < icons.Length; i++)
        {
            Engine.Log.Debug(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var image = buttons[i].SceneObject.GetComponent<Image>();
            if (image != null) image.Sprite = icons[i];
        }
    }

    public void marketingLink(int val)
    {
        // A number the panel has no game for is treated like any other unknown number.
        if (val < 1 || val > 3 || val > links.Length)
        {
            Engine.Log.Debug("MarketingLink Default");
            return;
        }
        Engine.RequireService<IWebLinks>().Open(DetailsPage(links[val - 1]));
    }

    /// <summary>The store's details page of a package, built at each call.</summary>
    public static string DetailsPage(string packageId) =>
        GameConfig.Current.StoreUrl.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(packageId);
}
