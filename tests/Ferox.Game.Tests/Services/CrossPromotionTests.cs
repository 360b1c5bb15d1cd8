/*
 * Tests the cross-promotion tiles and store links against a local web server. CrossPromotionGame
 * starts a menu with a cpManager over two entries, whose _links array is shared with LoadCp tiles
 * through the static cpManager.instance. The manager downloads a status, link and image per entry;
 * a tile uses a filled entry as it is, or fetches the image and link itself if it starts too
 * early. Serve sets up the good answers, and tests replace single routes to cause failures.
 * SettleWeb must be awaited before results of downloads are read.
 */
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;
using Ferox.Engine.Tests.Support;
using Ferox.Engine.UI;
using Ferox.Game.Tests.Support;
using TempFolder = Ferox.Game.Tests.Support.TempFolder;

namespace Ferox.Game.Tests.Services;

[Collection(GameStateCollection.Name)]
public class CrossPromotionTests
{
    [Fact]
    public async Task The_managers_three_downloads_fill_the_entries_and_a_later_tile_asks_nothing()
    {
        using var server = Serve(entries: 2);
        using var game = new CrossPromotionGame(server.BaseAddress, tileAtStart: false);
        // Two entries with three downloads each make six requests; waiting for that count keeps
        // the test from checking a half-filled entry.
        await game.Host.SettleWeb(() => server.TotalHits == 6);

        cpManager.Links[] links = cpManager.instance!._links;
        Assert.Equal(["show", "show"], links.Select(l => l.shouldShow));
        // Serve ends each link with a line break, so equality here also shows that the manager
        // trims the text it receives.
        Assert.Equal([server.Url("/page/0"), server.Url("/page/1")], links.Select(l => l.Link));
        Assert.All(links, l => Assert.Equal(2, l.CpTexture!.Width));

        int before = server.TotalHits;
        LoadCp tile = game.AddTile(1);
        game.Host.StepFrames(2);
        // The tile found its entry complete and sent no request of its own.
        Assert.Equal(before, server.TotalHits);
        Assert.True(tile.YourRawImage!.Enabled);
        Assert.True(tile.YourRawImage.SceneObject.GetComponent<Button>()!.Interactable);
        Assert.True(tile.YourRawImage.SceneObject.Transform.GetChild(0).SceneObject.ActiveSelf);

        tile.OpenLink();
        Assert.Equal([server.Url("/page/1")], ((RecordingUrlOpener)game.Host.World.Backends.UrlOpener).Opened);
    }

    [Fact]
    public async Task A_tile_started_before_the_downloads_fetches_image_and_link_into_the_shared_entry()
    {
        using var server = Serve(entries: 1);
        using var game = new CrossPromotionGame(server.BaseAddress, tileAtStart: true);
        await game.Host.SettleWeb();

        Assert.True(game.Tile!.YourRawImage!.Enabled);
        Assert.Equal(server.Url("/page/0"), cpManager.instance!._links[0].Link);
        // One request comes from the manager and one from the tile, which started while the entry
        // was still empty.
        Assert.Equal(2, server.Hits("/0/image"));
        Assert.Equal(2, server.Hits("/0/link"));
    }

    [Theory]
    [InlineData("network failure")]
    [InlineData("error status")]
    [InlineData("garbage bytes")]
    [InlineData("body over the cap")]
    public async Task A_failed_image_download_leaves_the_tile_untouched(string failure)
    {
        using var server = Serve(entries: 1);
        switch (failure)
        {
            case "network failure":
                server.Drop("/0/image");
                break;
            case "error status":
                // The body is a valid image, so only the status code can make the download fail.
                server.Bytes("/0/image", TestImages.Png(2, 2), "image/png", status: 500);
                // A link that arrives with an error status must be dropped too; otherwise the tile
                // would open an address taken from an error page.
                server.Text("/0/link", "https://promo.example/from-an-error-page", status: 404);
                break;
            case "garbage bytes":
                // The server claims a PNG and answers with success, so the failure has to come
                // from decoding the bytes.
                server.Bytes("/0/image", [0x89, 0x50, 0x4E, 0x47, 1, 2, 3], "image/png");
                break;
            default:
                // One byte over the limit, and chunked, so no length is announced in advance and
                // the excess shows only while the body is read.
                server.Bytes("/0/image", new byte[Ferox.Engine.Web.WebRequests.MaxImageBytes + 1], "image/png", chunked: true);
                break;
        }

        using var game = new CrossPromotionGame(server.BaseAddress, tileAtStart: true);
        await game.Host.SettleWeb();

        LoadCp tile = game.Tile!;
        Assert.False(tile.YourRawImage!.Enabled);
        Assert.False(tile.YourRawImage.SceneObject.GetComponent<Button>()!.Interactable);
        Assert.False(tile.YourRawImage.SceneObject.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Null(cpManager.instance!._links[0].CpTexture);
        if (failure == "error status")
        {
            Assert.Equal(string.Empty, cpManager.instance._links[0].Link);
        }

        // A failed download is an ordinary event: it may be logged, but must not count as an
        // error.
        Assert.Equal(0, game.Host.ErrorCount);
    }

    /// <summary>
    /// The two keys differ only in the case of one letter and are separate settings. Tiles obey
    /// "removeads", while the ad manager and consent tests use "removeAds", so merging the keys
    /// would change which of them hides what.
    /// </summary>
    [Theory]
    [InlineData("removeads", false)]
    [InlineData("removeAds", true)]
    public void Only_the_lower_case_removeads_key_hides_a_tile(string key, bool shown)
    {
        using var game = new CrossPromotionGame(null, tileAtStart: true, before: world => world.Settings.SetInt(key, 1));
        game.Host.StepFrames(1);
        Assert.Equal(shown, game.Tile!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_server_nothing_is_requested_and_each_empty_address_is_one_line()
    {
        using var game = new CrossPromotionGame(null, tileAtStart: true);
        game.Host.StepFrames(3);

        Assert.Equal(0, game.Host.World.Web.InFlight);
        // At least one line, as both the manager and the tile may report the same entry.
        Assert.True(game.Host.Log.Count("cross-promotion entry 0: no image address, nothing downloaded") >= 1);
        game.Tile!.OpenLink();
        Assert.Empty(((RecordingUrlOpener)game.Host.World.Backends.UrlOpener).Opened);
    }

    /// <summary>
    /// Values count from one: 2 opens the second of three ids, while 0 and 4 lie just outside the
    /// range and only log.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(4, null)]
    [InlineData(2, "https://store.example/store/apps/details?id=com.example.second")]
    public void Store_links_open_the_details_page_of_their_id_and_other_values_only_log(int value, string? opened)
    {
        using var game = new CrossPromotionGame(null, tileAtStart: false);
        var marketing = (Marketing)game.Host.World.CreateObject("StoreLinks").AddComponent(new Marketing
        {
            links = ["com.example.first", "com.example.second", "com.example.third"],
            storeAddress = "https://store.example",
        });
        marketing.marketingLink(value);

        var opener = (RecordingUrlOpener)game.Host.World.Backends.UrlOpener;
        Assert.Equal(opened is null ? [] : [opened], opener.Opened);
        Assert.Equal(opened is null ? 1 : 0, game.Host.Log.Count("MarketingLink Default"));
    }

    /// <summary>
    /// Serves three routes per entry, numbered from zero to match the index in _links. With one
    /// entry served, the manager's second entry has no routes.
    /// </summary>
    private static LoopbackServer Serve(int entries)
    {
        var server = new LoopbackServer();
        for (int i = 0; i < entries; i++)
        {
            server.Text($"/{i}/status", "show");
            // The trailing line break imitates a text file, so the reader has to trim it.
            server.Text($"/{i}/link", server.Url($"/page/{i}") + "\n");
            server.Bytes($"/{i}/image", TestImages.Png(2, 2), "image/png");
        }

        return server;
    }

    /// <summary>A menu with the cross-promotion manager over two entries, pointed at a server, and one tile.</summary>
    private sealed class CrossPromotionGame : IDisposable
    {
        private readonly TempFolder folder = new();

        public CrossPromotionGame(string? serverAddress, bool tileAtStart, Action<World>? before = null)
        {
            // The callback builds the scene, adding the manager before the tile; it also sets
            // Tile, which stays null when no tile is wanted at the start.
            var menu = new SceneDefinition(GamePlayManager.MainMenuScene, world =>
            {
                world.CreateObject("CrossPromotion").AddComponent(new cpManager { _links = [new cpManager.Links { name = "first" }, new cpManager.Links { name = "second" }] });
                if (tileAtStart)
                {
                    Tile = AddTile(0, world);
                }
            });
            Host = new GameHost(GameSetup.Apply(new HostOptions { BuildList = [menu], DataDirectory = folder.Path, FrameSeconds = 1.0 / 64.0 }));
            // The address and the before hook's settings have to be in place before Start, because
            // the components read them once the menu runs. A null address means no server.
            Host.World.GetSystem<CrossPromotionServer>().Address = serverAddress;
            before?.Invoke(Host.World);
            Host.Start();
        }

        public GameHost Host { get; }

        public LoadCp? Tile { get; private set; }

        public LoadCp AddTile(int id) => AddTile(id, Host.World);

        public void Dispose()
        {
            // The host uses the folder as its data directory, so it has to be shut down before the
            // folder is removed.
            Host.Dispose();
            folder.Dispose();
        }

        /// <summary>
        /// Builds a tile in its untouched state: a button that cannot be pressed and a hidden frame
        /// as the picture's first child. Tests look for changes in exactly these, so the child
        /// order matters. The id picks the entry in _links.
        /// </summary>
        private static LoadCp AddTile(int id, World world)
        {
            SceneObject tile = world.CreateObject("Tile" + id);
            SceneObject picture = world.CreateObject("Picture", tile);
            var image = (TextureImage)picture.AddComponent(new TextureImage());
            picture.AddComponent(new Button { Interactable = false });
            world.CreateObject("Frame", picture).SetActive(false);
            return (LoadCp)tile.AddComponent(new LoadCp { CpID = id, YourRawImage = image });
        }
    }
}
