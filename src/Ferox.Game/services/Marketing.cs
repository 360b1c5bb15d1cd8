using Ferox.Engine.Data;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>
/// A row of store-link buttons, each with an icon and another application's store id; pressing one
/// opens that application's page in the application store. The store's address is a setting of the
/// content (empty in the shipped game, so a press says so and opens nothing).
/// </summary>
public sealed class Marketing : Behaviour
{
    public Button[] buttons = [];
    public Sprite[] icons = [];

    [MinLength(3)]
    public string[] links = [];

    /// <summary>The application store's address, e.g. "https://store.example"; empty: no store is set.</summary>
    public string storeAddress = string.Empty;

    public void marketingLink(int val)
    {
        if (val is < 1 or > 3)
        {
            Log.Info("MarketingLink Default");
            return;
        }

        string id = val - 1 < links.Length ? links[val - 1] : string.Empty;
        if (string.IsNullOrWhiteSpace(id) || string.IsNullOrWhiteSpace(storeAddress))
        {
            Log.Info($"store link {val} is not set: nothing opened");
            return;
        }

        World.OpenUrl(storeAddress.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(id));
    }

    protected override void Start()
    {
        Log.Info("asdf");
        for (int i = 0; i < icons.Length && i < buttons.Length; i++)
        {
            Log.Info(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (buttons[i] is { IsAlive: true } button && button.SceneObject.GetComponent<Image>() is { } image)
            {
                image.Sprite = icons[i];
            }
        }
    }
}
