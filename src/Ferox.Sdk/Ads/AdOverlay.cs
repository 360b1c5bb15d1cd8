/*
 * Runs one full-screen ad at a time and mirrors the banner list on screen. A network passes
 * ShowFullScreen a request with its callbacks; Tick counts it down, and Close or Skip finishes it
 * through End, which hands the matching callback to AdNetworks for delivery. The showing field is
 * the state the rest depends on: null means no ad is up. AdNetworks calls Tick at the start of a
 * frame and SyncBanners after the late update. Widgets are built on first need and then reused.
 */
using System.Numerics;
using Ferox.Engine.Input;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Sdk.Ads;

/// <summary>
/// What the simulated networks put on screen, drawn by the UI layer on a canvas above the game that
/// survives scene loads. A full-screen ad holds the world (the game does not advance and only the
/// overlay takes input) until it is closed: an interstitial counts down 3 s, a rewarded ad 5 s, then
/// rewards; then "Close" (or Escape, or gamepad B) ends it. Banners are strips, the rectangle a
/// 300 × 250 box. Everything says plainly that it is a sample advertisement.
/// </summary>
public sealed class AdOverlay
{
    public const float InterstitialSeconds = 3f;
    public const float RewardedSeconds = 5f;
    public const string SampleLabel = "Sample advertisement";

    private static readonly Color Backdrop = new(0.03f, 0.04f, 0.06f, 0.93f);
    private static readonly Color Card = new(0.97f, 0.97f, 0.95f);
    private static readonly Color Ink = new(0.1f, 0.11f, 0.13f);
    private static readonly Color Muted = new(0.42f, 0.44f, 0.47f);
    private static readonly Color Accent = new(0.95f, 0.55f, 0.12f);
    private static readonly Color CloseColor = new(0.12f, 0.13f, 0.16f);

    /// <summary>
    /// Full-screen ads take these in turn; the rectangle banner uses entry 1 and the strip entry 2,
    /// so the table needs at least three entries.
    /// </summary>
    private static readonly (string Title, string Line, Color Hero)[] Products =
    [
        ("Trail Titans", "Build an off-road rig and race the canyon. Free to play.", new Color(0.16f, 0.45f, 0.36f)),
        ("Harbour Tycoon", "Grow a fishing village into a trading port.", new Color(0.14f, 0.32f, 0.58f)),
        ("Skyline Stunts", "Jump rooftops, chain tricks, top the city board.", new Color(0.55f, 0.22f, 0.42f)),
    ];

    private readonly AdNetworks networks;
    /// <summary>
    /// A banner gets its entry the first time it is seen visible; later passes only switch that
    /// object on and off.
    /// </summary>
    private readonly Dictionary<BannerView, SceneObject> bannerViews = [];
    /// <summary>
    /// Build fills this and the widget fields below, except bannerRoot, which BuildBanners owns.
    /// They are null until the first ad, so code that uses them must run after Build.
    /// </summary>
    private SceneObject? root;
    private SceneObject? bannerRoot;
    private SceneObject? fullScreen;
    private SceneObject? dial;
    private Text? countdown;
    private Text? caption;
    private Text? title;
    private Text? line;
    private Image? hero;
    private Text? heroMark;
    private SceneObject? closeButton;
    private SceneObject? skipButton;
    private OverlayRequest? showing;
    /// <summary>
    /// Means something only while an ad is up: End leaves it as it was, which is why CanClose tests
    /// showing first.
    /// </summary>
    private float remaining;
    private bool rewarded;
    private int shownCount;

    internal AdOverlay(AdNetworks networks) => this.networks = networks;

    /// <summary>A full-screen ad is up.</summary>
    public bool IsShowing => showing is not null;

    public FullScreenAdKind? ShowingKind => showing?.Kind;

    /// <summary>The countdown has run out and the ad can be closed.</summary>
    public bool CanClose => showing is not null && remaining <= 0f;

    /// <summary>Seconds left on the countdown.</summary>
    public float SecondsLeft => Math.Max(0f, remaining);

    /// <summary>Closes the ad as its Close button does, once it can be closed; false otherwise.</summary>
    public bool Close()
    {
        // Also absorbs a repeated close: once End has cleared showing, a second call returns false
        // and OnClosed is not queued twice.
        if (!CanClose)
        {
            return false;
        }

        End(showing!.OnClosed);
        return true;
    }

    /// <summary>Leaves a skippable ad (the secondary network's rewarded one) before its end; false when it cannot be skipped.</summary>
    public bool Skip()
    {
        // Refuses when no ad is up, when the request has no OnSkipped, or when the countdown is
        // over. The last case keeps an ad that has already given its reward from being reported as
        // skipped.
        if (showing is not { OnSkipped: { } skipped } || remaining <= 0f)
        {
            return false;
        }

        End(skipped);
        return true;
    }

    /// <summary>
    /// The caller must make sure that no other ad is up. Any kind but Rewarded gets the 3 s
    /// interstitial countdown.
    /// </summary>
    internal void ShowFullScreen(OverlayRequest request)
    {
        // Checked before anything changes, so the ad already on screen keeps its countdown and
        // callbacks when this throws.
        if (showing is not null)
        {
            throw new InvalidOperationException("another advertisement is on screen");
        }

        // Must come first, since the lines below write to the widgets it creates.
        Build();
        showing = request;
        // Cleared for each ad; left true by an earlier rewarded ad, it would block this one's
        // reward.
        rewarded = false;
        remaining = request.Kind == FullScreenAdKind.Rewarded ? RewardedSeconds : InterstitialSeconds;
        (string productTitle, string productLine, Color heroColor) = Products[shownCount++ % Products.Length];
        title!.Value = productTitle;
        line!.Value = productLine;
        hero!.Color = heroColor;
        heroMark!.Value = Initials(productTitle);
        dial!.SetActive(true);
        // Close and Skip sit in the same corner of the card, so they are swapped, not shown
        // together. Tick brings Close in when the countdown ends.
        closeButton!.SetActive(false);
        skipButton!.SetActive(request.OnSkipped is not null);
        // The texts are set while the panel is still hidden, so it does not appear with the
        // previous ad's countdown.
        UpdateTexts();
        fullScreen!.SetActive(true);
        // The hold is keyed by this object, and End must release it with the same key. The
        // countdown goes on because Tick is fed unscaled time.
        networks.World.Hold(this);
    }

    /// <summary>Each frame, in the host's running time: the countdown, the reward, and the close keys.</summary>
    internal void Tick(float unscaledSeconds)
    {
        if (showing is null)
        {
            return;
        }

        if (remaining > 0f)
        {
            remaining -= unscaledSeconds;
            if (remaining <= 0f)
            {
                // A long frame can overshoot: 0.1 s left minus 1.5 s gives -1.4, which UpdateTexts
                // would print as -1.
                remaining = 0f;
                // The reward is earned when the countdown reaches zero, not on closing, and the
                // flag limits it to one per ad.
                if (showing.Kind == FullScreenAdKind.Rewarded && !rewarded)
                {
                    rewarded = true;
                    if (showing.OnReward is { } reward)
                    {
                        // Normally this only queues the callback, and AdNetworks delivers due
                        // answers right after Tick. In answer-at-once mode it runs here, before
                        // the lines below.
                        networks.AnswerNow(reward);
                    }
                }

                closeButton!.SetActive(true);
                skipButton!.SetActive(false);
            }

            UpdateTexts();
            // Close keys are read from the next Tick on, so a press during the countdown, or in
            // the frame that ends it, does nothing here.
            return;
        }

        InputSystem input = networks.World.GetSystem<InputSystem>();
        // The Close button has Escape as its shortcut too. If both react to one press, the second
        // call to Close just returns false.
        if (input.GetKeyDown("escape") || input.GetGamepadButtonDown("B"))
        {
            Close();
        }
    }

    /// <summary>Banners follow their views: shown while loaded and not hidden.</summary>
    internal void SyncBanners(IReadOnlyList<BannerView> banners)
    {
        // An index loop: the frame loop allocates nothing, and a foreach over the interface would box its enumerator.
        for (int i = 0; i < banners.Count; i++)
        {
            BannerView banner = banners[i];
            if (!bannerViews.TryGetValue(banner, out SceneObject? view))
            {
                // A banner that has not yet been visible costs no scene objects.
                if (!banner.IsVisible)
                {
                    continue;
                }

                // MakeBanner parents the view under bannerRoot, so the canvas has to exist first.
                BuildBanners();
                view = MakeBanner(banner);
                bannerViews[banner] = view;
            }

            if (view.ActiveSelf != banner.IsVisible)
            {
                view.SetActive(banner.IsVisible);
            }
        }
    }

    /// <summary>
    /// Order matters. The caller has already read its callback from showing, which is cleared first
    /// so that the callback can open another ad without hitting the exception in ShowFullScreen.
    /// The hold is released before the callback is handed over, so the callback does not run under
    /// it.
    /// </summary>
    private void End(Action answer)
    {
        showing = null;
        fullScreen!.SetActive(false);
        networks.World.Release(this);
        networks.AnswerNow(answer);
    }

    private void UpdateTexts()
    {
        // In answer-at-once mode the reward callback runs inside Tick and may close the ad, so
        // showing can be null by the time Tick calls this.
        if (showing is null)
        {
            return;
        }

        // Rounding up shows 2.3 as 3 and 0.2 as 1, so 0 appears only when the countdown is over.
        // The tests on seconds below rely on that.
        int seconds = (int)MathF.Ceiling(remaining);
        countdown!.Value = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        dial!.SetActive(seconds > 0);
        caption!.Value = showing.Kind == FullScreenAdKind.Rewarded
            ? (seconds > 0 ? $"Reward in {seconds} s" : "Reward granted")
            : (seconds > 0 ? $"You can close this ad in {seconds} s" : "Thanks for watching");
    }

    private void BuildBanners()
    {
        // Built again only if the object has been destroyed; otherwise one canvas serves all
        // banners.
        if (bannerRoot is { IsAlive: true })
        {
            return;
        }

        // Below the full-screen ads: an interstitial covers the banners too.
        World world = networks.World;
        bannerRoot = world.CreateObject("SampleBanners");
        world.KeepAcrossLoads(bannerRoot);
        bannerRoot.AddComponent(new Canvas { SortOrder = 29000, KeyboardNavigation = false });
    }

    /// <summary>
    /// Creates the full-screen widgets once; later ads only change their texts, colour and
    /// visibility. It waits for the first ad because AdNetworks constructs the overlay in its own
    /// constructor, before it is attached to a world.
    /// </summary>
    private void Build()
    {
        if (root is { IsAlive: true })
        {
            return;
        }

        World world = networks.World;
        root = world.CreateObject("SampleAds");
        world.KeepAcrossLoads(root);
        root.AddComponent(new Canvas { SortOrder = 30000 });

        fullScreen = world.CreateObject("FullScreenAd", root);
        // Anchors from corner to corner with zero extra size stretch the panel over the whole
        // canvas.
        OverlayWidgets.Place(fullScreen, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        OverlayWidgets.Fill(world, fullScreen, "Backdrop", Backdrop);
        var center = new Vector2(0.5f);
        SceneObject card = OverlayWidgets.Box(world, fullScreen, "Card", center, center, Vector2.Zero, new Vector2(860, 500), Card);

        var topLeft = new Vector2(0, 1);
        var topRight = new Vector2(1, 1);
        var bottomRight = new Vector2(1, 0);
        // Offsets count from the card's top left corner, with negative y going down. The hero
        // spans x 30 to 410, so the text column starts at 440 and its 390 width ends 30 short of
        // the card's 860. The colour here is replaced by ShowFullScreen before the panel is seen.
        SceneObject heroBox = OverlayWidgets.Box(world, card, "Hero", topLeft, topLeft, new Vector2(30, -70), new Vector2(380, 400), Products[0].Hero, takesPresses: false);
        hero = heroBox.GetComponent<Image>();
        heroMark = OverlayWidgets.Label(world, heroBox, "HeroMark", "", 150, new Color(1f, 1f, 1f, 0.92f), TextAnchor.MiddleCenter, center, center, new Vector2(0, 30), new Vector2(380, 200));
        OverlayWidgets.Label(world, heroBox, "HeroLine", "PLAY FREE", 26, new Color(1f, 1f, 1f, 0.85f), TextAnchor.MiddleCenter, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(380, 40));

        SceneObject tag = OverlayWidgets.Box(world, card, "AdTag", topLeft, topLeft, new Vector2(30, -22), new Vector2(44, 28), Accent, takesPresses: false);
        OverlayWidgets.Label(world, tag, "Text", "AD", 18, Color.White, TextAnchor.MiddleCenter, center, center, Vector2.Zero, new Vector2(44, 28));
        OverlayWidgets.Label(world, card, "Sample", SampleLabel, 20, Muted, TextAnchor.MiddleLeft, topLeft, topLeft, new Vector2(86, -22), new Vector2(400, 28));

        title = OverlayWidgets.Label(world, card, "Title", "", 46, Ink, TextAnchor.UpperLeft, topLeft, topLeft, new Vector2(440, -128), new Vector2(390, 60));
        line = OverlayWidgets.Label(world, card, "Line", "", 24, Muted, TextAnchor.UpperLeft, topLeft, topLeft, new Vector2(440, -198), new Vector2(390, 100));
        caption = OverlayWidgets.Label(world, card, "Caption", "", 22, Muted, TextAnchor.MiddleLeft, topLeft, topLeft, new Vector2(440, -330), new Vector2(390, 40));

        dial = OverlayWidgets.Box(world, card, "Countdown", topRight, topRight, new Vector2(-24, -16), new Vector2(96, 96), Ink, takesPresses: false);
        countdown = OverlayWidgets.Label(world, dial, "Seconds", "", 60, Color.White, TextAnchor.MiddleCenter, center, center, Vector2.Zero, new Vector2(96, 96));

        closeButton = OverlayWidgets.Button(world, card, "Close", bottomRight, bottomRight, new Vector2(-30, 30), new Vector2(200, 64), CloseColor, Color.White, () => Close()).SceneObject;
        closeButton.GetComponent<Button>()!.Shortcut = "escape";
        skipButton = OverlayWidgets.Button(world, card, "Skip", bottomRight, bottomRight, new Vector2(-30, 30), new Vector2(200, 64), new Color(0.85f, 0.85f, 0.83f), Ink, () => Skip()).SceneObject;
        // Stays hidden until ShowFullScreen has filled it in.
        fullScreen.SetActive(false);
    }

    private SceneObject MakeBanner(BannerView banner)
    {
        World world = networks.World;
        // Picks the layout: 300 × 250 gets the picture box, while a 320 × 50 or full-width banner
        // gets the one-row strip. The inner sizes are fixed, so only the outer frame follows
        // banner.Size.
        bool rectangle = !banner.Size.FullWidth && banner.Size.Height >= 200;
        (Vector2 anchor, Vector2 offset) = Anchor(banner.Position);
        // Width 0 for a full-width banner, because its anchors already span the canvas and the
        // size is added to that span.
        var size = new Vector2(banner.Size.FullWidth ? 0 : banner.Size.Width, banner.Size.Height);
        SceneObject view = world.CreateObject(rectangle ? "RectangleBanner" : "Banner", bannerRoot);
        if (banner.Size.FullWidth)
        {
            // Only the vertical part of the position counts here, and the offset is dropped, so a
            // full-width banner at BottomLeft lies flush with the bottom edge.
            OverlayWidgets.Place(view, new Vector2(0, anchor.Y), new Vector2(1, anchor.Y), new Vector2(0.5f, anchor.Y), Vector2.Zero, size);
        }
        else
        {
            OverlayWidgets.Place(view, anchor, anchor, anchor, offset, size);
        }

        view.AddComponent(new Image { Color = new Color(0.99f, 0.98f, 0.94f), RaycastTarget = true });
        var center = new Vector2(0.5f);
        var left = new Vector2(0, 0.5f);
        var topLeft = new Vector2(0, 1);
        if (rectangle)
        {
            // The picture takes the top 150 of 250 units; the product line and the sample label
            // share the 100 below.
            SceneObject heroBox = OverlayWidgets.Box(world, view, "Hero", topLeft, topLeft, new Vector2(0, 0), new Vector2(300, 150), Products[1].Hero, takesPresses: false);
            OverlayWidgets.Label(world, heroBox, "Title", Products[1].Title, 30, Color.White, TextAnchor.MiddleCenter, center, center, Vector2.Zero, new Vector2(280, 150));
            OverlayWidgets.Label(world, view, "Line", Products[1].Line, 17, Ink, TextAnchor.UpperLeft, topLeft, topLeft, new Vector2(12, -158), new Vector2(276, 56));
            OverlayWidgets.Label(world, view, "Sample", SampleLabel, 14, Muted, TextAnchor.MiddleLeft, new Vector2(0, 0), new Vector2(0, 0), new Vector2(12, 6), new Vector2(276, 24));
        }
        else
        {
            SceneObject tag = OverlayWidgets.Box(world, view, "AdTag", left, left, new Vector2(8, 0), new Vector2(34, 24), Accent, takesPresses: false);
            OverlayWidgets.Label(world, tag, "Text", "AD", 14, Color.White, TextAnchor.MiddleCenter, center, center, Vector2.Zero, new Vector2(34, 24));
            // Title and sample label are stacked around the strip's middle, from 21 above to 21
            // below, which fits a height of 50.
            OverlayWidgets.Label(world, view, "Title", Products[2].Title, 18, Ink, TextAnchor.MiddleLeft, left, left, new Vector2(52, 9), new Vector2(260, 24));
            OverlayWidgets.Label(world, view, "Sample", SampleLabel, 13, Muted, TextAnchor.MiddleLeft, left, left, new Vector2(52, -11), new Vector2(260, 20));
        }

        return view;
    }

    /// <summary>
    /// "Trail Titans" gives "TT". Dropping empty entries keeps word[0] valid when spaces are
    /// doubled, and an empty title gives an empty mark.
    /// </summary>
    private static string Initials(string title)
    {
        string initials = string.Empty;
        foreach (string word in title.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            initials += char.ToUpperInvariant(word[0]);
        }

        return initials;
    }

    /// <summary>
    /// The anchor also serves as the pivot, so the banner's own corner or edge meets the same one
    /// of the screen. Only BottomLeft is inset, by 12 units each way; a position not listed is
    /// centred.
    /// </summary>
    private static (Vector2 Anchor, Vector2 Offset) Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => (new Vector2(0.5f, 1), Vector2.Zero),
        AdPosition.Bottom => (new Vector2(0.5f, 0), Vector2.Zero),
        AdPosition.TopLeft => (new Vector2(0, 1), Vector2.Zero),
        AdPosition.TopRight => (new Vector2(1, 1), Vector2.Zero),
        AdPosition.BottomLeft => (new Vector2(0, 0), new Vector2(12, 12)),
        AdPosition.BottomRight => (new Vector2(1, 0), Vector2.Zero),
        _ => (new Vector2(0.5f), Vector2.Zero),
    };
}
